namespace Velmora.Platform;

/// <summary>A piece of text drawn in one style.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold = false, bool Italic = false);
