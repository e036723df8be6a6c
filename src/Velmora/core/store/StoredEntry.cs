namespace Velmora.Game;

/// <summary>One store key as it stood: its kind ("i", "f", "s", or "-" when it was absent) and its value as text.</summary>
public sealed record StoredEntry(string Key, string Kind, string Value)
{
    public const string Integer = "i";
    public const string Float = "f";
    public const string Text = "s";
    public const string Absent = "-";
}
