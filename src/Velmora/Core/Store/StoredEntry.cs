namespace Velmora.Game.Core.Store;

/// <summary>
/// One store key as it stood: its kind ("i", "f", "s", or "-" when it was absent) and its value as text; or one of
/// the device preferences kept beside the record ("p", or "p-" when it was absent).
/// </summary>
public sealed record StoredEntry(string Key, string Kind, string Value)
{
    public const string Integer = "i";
    public const string Float = "f";
    public const string Text = "s";
    public const string Absent = "-";
    public const string Preference = "p";
    public const string AbsentPreference = "p-";
}
