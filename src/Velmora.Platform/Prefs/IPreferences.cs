namespace Velmora.Platform;

/// <summary>
/// The device's key-value preferences: text under text keys, kept between runs. Reads come from memory;
/// every change is persisted before the call returns, so nothing needs saving at quit.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    /// <summary>The text under the key, or <paramref name="defaultValue"/> when the key is absent.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>
    /// Keeps a copy of text that could not be read (a damaged record) beside the preferences, never replacing an
    /// earlier copy. Returns where the copy went, for the log; throws when it could not be kept.
    /// </summary>
    string KeepBackup(string name, string text);
}
