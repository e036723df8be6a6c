namespace Velmora.Game.Core.Localization;

/// <summary>One row of the language table: the stored name, the name shown in the settings and the file.</summary>
public sealed record Languages(string NameLang, string DisplayNameLang, string FileNameLang);
