namespace Velmora.Platform;

/// <summary>
/// The graphics quality levels, "Low", "Medium" and "High". The window reads the level each frame for what
/// it can change at once (particle counts, star density, line smoothing) and at start for what it cannot
/// (multisampling).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = ["Low", "Medium", "High"];

    public static IReadOnlyList<string> Names => LevelNames;

    private static readonly EngineLocal<int> LevelSlot = new(() => LevelNames.Length - 1);

    public static int Level
    {
        get => LevelSlot.ValueOrInitial;
        private set => LevelSlot.Value = value;
    }

    public static string CurrentName => LevelNames[Level];

    /// <summary>Raised after a change, with whether the expensive changes were asked for.</summary>
    private static readonly EngineLocal<Action<int, bool>?> ChangedHandlers = new();

    public static event Action<int, bool>? Changed
    {
        add => ChangedHandlers.Value += value;
        remove => ChangedHandlers.Value -= value;
    }

    public static int GetQualityLevel() => Level;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        var clamped = Math.Clamp(level, 0, LevelNames.Length - 1);
        if (clamped != level)
        {
            Log.Warning($"Quality level {level} does not exist; {clamped} is used.");
        }
        Level = clamped;
        ChangedHandlers.ValueOrInitial?.Invoke(clamped, applyExpensiveChanges);
    }
}
