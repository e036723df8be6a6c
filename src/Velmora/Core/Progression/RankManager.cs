using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression;

/// <summary>
/// The rank score, held on the backend as the statistic "HighScore". A change reads the backend's value
/// afresh and adds or takes one battle's step, never going below 0.
/// </summary>
public sealed class RankManager : Component
{
    public const string StatisticName = "HighScore";

    /// <summary>Seconds before the first retry of a failed rank read; it doubles up to a minute.</summary>
    public const float FirstRetrySeconds = 2f;

    private static readonly EngineLocal<RankManager?> InstanceSlot = new();

    public static RankManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public int ScoreRank;
    public int ScoreForWin = -1;
    public int ScoreForLose = -1;

    /// <summary>True once the backend's rank score has arrived.</summary>
    public bool IsRankLoaded { get; private set; }

    private static IBackendClient? Backend => GameBackend.HasClient ? GameBackend.Client : null;

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        if (ScoreForWin < 0)
        {
            ScoreForWin = ProgressionData.Current.RankScoreForWin;
        }
        if (ScoreForLose < 0)
        {
            ScoreForLose = ProgressionData.Current.RankScoreForLose;
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnStart() => StartRoutine(GetStatistics());

    /// <summary>Changes the rank score by one battle's result, from the backend's current value.</summary>
    public void SetRank(bool isWin) => StartRoutine(SetRankLoad(isWin));

    /// <summary>The rank load at start, tried again with backoff when it fails.</summary>
    private IEnumerator<Wait?> GetStatistics()
    {
        var delay = FirstRetrySeconds;
        while (!IsRankLoaded)
        {
            IReadOnlyList<PlayerStatistic>? result = null;
            var answered = false;
            yield return Wait.Until(() => Backend?.IsLoggedIn ?? false);
            Backend!.GetStatistics(s =>
            {
                result = s;
                answered = true;
            }, e =>
            {
                Log.Warning(e.Report);
                answered = true;
            });
            yield return Wait.Until(() => answered);
            if (result is not null)
            {
                OnGetStatistics(result);
                yield break;
            }
            yield return Wait.Seconds(delay);
            delay = Math.Min(delay * 2, 60f);
        }
    }

    private void OnGetStatistics(IReadOnlyList<PlayerStatistic> statistics)
    {
        IsRankLoaded = true;
        var highScore = statistics.FirstOrDefault(s => s.Name == StatisticName);
        if (highScore is not null)
        {
            ScoreRank = highScore.Value;
            Data_LoaderController.SetInt("ScoreRank", ScoreRank);
            if (!Data_LoaderController.HasKey("FirstHelpFight"))
            {
                Data_LoaderController.SetBool("FirstHelpFight", ScoreRank <= 0);
            }
            return;
        }
        Data_LoaderController.SetBool("FirstHelpFight", true);
        SubmitScore(0);
    }

    private IEnumerator<Wait?> SetRankLoad(bool isWin)
    {
        // After the start-up load has answered: its older reading must not land over this change.
        yield return Wait.Until(() => IsRankLoaded && (Backend?.IsLoggedIn ?? false));
        Backend!.GetStatistics(statistics => OnGetSetStatistics(statistics, isWin), e => Log.Warning(e.Report));
    }

    private void OnGetSetStatistics(IReadOnlyList<PlayerStatistic> statistics, bool isWin)
    {
        var highScore = statistics.FirstOrDefault(s => s.Name == StatisticName);
        var next = 0;
        if (highScore is not null)
        {
            ScoreRank = highScore.Value;
            Data_LoaderController.SetInt("ScoreRank", ScoreRank);
            next = isWin ? ScoreRank + ScoreForWin : ScoreRank - ScoreForLose;
        }
        ScoreRank = Math.Max(0, next);
        SubmitScore(ScoreRank);
    }

    /// <summary>Writes the score to the backend; the store and the analytics hear of it at once, without waiting for the answer.</summary>
    public void SubmitScore(int playerScore)
    {
        if (Backend is { IsLoggedIn: true } backend)
        {
            backend.UpdateStatistic(StatisticName, playerScore,
                () => Log.Info("Successfully submitted high score"),
                error =>
                {
                    Log.Warning("Something went wrong with your API call. Here's some debug information:");
                    Log.Warning(error.Report);
                });
        }
        Data_LoaderController.SetInt("ScoreRank", ScoreRank);
        Analytics.ChangeRank(ScoreRank);
    }

    /// <summary>The rank tier of a score: the thousands digit, capped for the leaderboard's rows.</summary>
    public static int Tier(int score, bool capped) => capped ? Math.Min(RankStars.Tier(score), 4) : RankStars.Tier(score);
}
