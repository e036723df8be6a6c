namespace Velmora;

/// <summary>
/// The player-data store as the ship code uses it. Until the store of the core services is part of the build
/// this keeps the values in memory, so that all store access of the ship code sits behind these seven calls.
/// </summary>
internal static class CombatStore
{
    private static readonly Dictionary<string, int> Integers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    public static bool HasKey(string key) => Integers.ContainsKey(key) || Strings.ContainsKey(key);

    public static int GetInt(string key) => Integers.GetValueOrDefault(key);

    public static void SetInt(string key, int value) => Integers[key] = value;

    public static bool GetBool(string key) => GetInt(key) == 1;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static string GetString(string key) => Strings.GetValueOrDefault(key, "");

    public static void SetString(string key, string value) => Strings[key] = value;

    internal static void Clear()
    {
        Integers.Clear();
        Strings.Clear();
    }
}
