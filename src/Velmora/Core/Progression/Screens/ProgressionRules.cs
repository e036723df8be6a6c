namespace Velmora.Game.Core.Progression.Screens;

/// <summary>The decisions of the progression screens, kept apart from their widgets so they can be read at a glance.</summary>
public static class ProgressionRules
{
    public static Announcement Decide(int oldLevel, int currentLevel, int oldClass, int currentClass)
    {
        if (oldLevel < currentLevel)
        {
            return oldClass < currentClass ? Announcement.LevelThenClass : Announcement.Level;
        }
        return oldClass < currentClass ? Announcement.Class : Announcement.None;
    }

    /// <summary>The rating prompt shows on a level gained into 3..7 or onto a multiple of 5.</summary>
    public static bool ShouldAskForRating(int oldLevel, int currentLevel) =>
        oldLevel < currentLevel && (currentLevel is >= 3 and <= 7 || currentLevel % 5 == 0);

    /// <summary>
    /// The score the result bar runs to: the experience now, or the end of the bar when the start is not
    /// below it (a level was gained, or the battle earned nothing).
    /// </summary>
    public static int GainTarget(int startScore, int experienceNow, int maxScore) =>
        startScore < experienceNow ? experienceNow : maxScore;

    /// <summary>The bar's fill. A level without a threshold (0) would divide by zero; it shows empty.</summary>
    public static float Fill(float score, int maxScore)
    {
        if (maxScore <= 0)
        {
            return 0f;
        }
        var fill = score / maxScore;
        return float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
    }
}
