using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// What the menu's widgets read of the run-long services and how they pay and speak: one place, so each
/// widget states what it shows rather than where it comes from.
/// </summary>
internal static class MenuServices
{
    /// <summary>The services of the run; tests put a prepared player here.</summary>
    private static readonly EngineLocal<IPlayerProgress> ProgressSlot = new(() => new ServiceProgress());

    public static IPlayerProgress Progress
    {
        get => ProgressSlot.ValueOrInitial;
        set => ProgressSlot.Value = value;
    }

    public static int Level => Progress.Level;

    public static int Class => Progress.Class;

    public static int ExperienceCurrent => Progress.ExperienceCurrent;

    public static int ExperienceMax => Progress.ExperienceMax;

    public static int ScoreEarned => Progress.ScoreEarned;

    public static int ScoreRank => Progress.ScoreRank;

    public static bool IsLevelLoaded => Progress.IsLevelLoaded;

    public static bool IsRankLoaded => Progress.IsRankLoaded;

    public static FightCounters Counters => Progress.Counters;

    public static (int Star3, int Star4, int Star5) StarBonuses => Progress.StarBonuses;

    public static bool GrantPrize(string kind, int crystals, Action marks) => Progress.GrantPrize(kind, crystals, marks);

    /// <summary>A localization key's text.</summary>
    public static string Text(string key) => LocalizationManager.Text(key);

    /// <summary>
    /// An amount as the player's language writes it, the same on every screen: "12,345" in English, "12 345" (a
    /// no-break space, so it never breaks a line) in Russian.
    /// </summary>
    public static string Amount(long value) => Amounts.Format(value);

    /// <summary>A menu label: the key's text, or the English wording when the language file lacks the key.</summary>
    public static string Label(string key, string english)
    {
        var manager = LocalizationManager.instance;
        if (manager is null)
        {
            return english;
        }
        var text = manager.GetLocalizedValue(key);
        return text == manager.missingTextString ? english : text;
    }

    /// <summary>A counted noun in the player's language, or the English form when the language file lacks the key.</summary>
    public static string Counted(string key, long count, string one, string many)
    {
        var manager = LocalizationManager.instance;
        if (manager is null)
        {
            return Math.Abs(count) == 1 ? one : many;
        }
        var text = manager.GetLocalizedValue(key, count);
        return text == manager.missingTextString ? (Math.Abs(count) == 1 ? one : many) : text;
    }
}
