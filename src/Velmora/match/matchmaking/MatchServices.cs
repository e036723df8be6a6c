namespace Velmora;

/// <summary>
/// What the waiting room reads from services of other subsystems, set by the start-up that owns them: the
/// player's rank score and the analytics report of a scene exit. Until then the rank reads 0 and exits go
/// to the log only.
/// </summary>
public static class MatchServices
{
    public static Func<int> RankScore { get; set; } = () => 0;

    public static Action<string> ReportSceneExit { get; set; } = scene => Platform.Log.Info($"Scene exit: {scene}");
}
