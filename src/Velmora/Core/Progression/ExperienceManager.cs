using System.Globalization;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression;

/// <summary>
/// Experience, level and class. The level comes from the backend's public user data "Level" (which other
/// players read on the leaderboard); experience within the level lives only in the store. Level and class
/// read 0 until the backend has answered: <see cref="IsLevelLoaded"/> tells readers when to look.
/// </summary>
public sealed partial class ExperienceManager : Component
{
    private static readonly EngineLocal<ExperienceManager?> InstanceSlot = new();

    public static ExperienceManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public List<LevelExperience> LevelExperience = [];
    public int ExperienceScoreCurrent;
    public int ExperienceScoreMax;
    public int CurrentLevel;
    public int CurrentClass;
    public List<int> classCount = [];
    public int allClass;
    public int scoreEarned;

    /// <summary>Battles paid before the level arrived, in the order they ended.</summary>
    private readonly List<bool> pendingBattles = [];

    /// <summary>True once the backend's level has arrived and the class is computed.</summary>
    public bool IsLevelLoaded { get; private set; }

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        if (LevelExperience.Count == 0)
        {
            LevelExperience = [.. ProgressionData.Current.LevelExperience];
        }
        if (classCount.Count == 0)
        {
            classCount = [.. ProgressionData.Current.classCount];
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnStart()
    {
        if (Data_LoaderController.GetBool("isGameOverLose"))
        {
            // A battle left while paused counts as lost, without experience.
            StatisticManager.AddStatistic(StatisticManager.Stats.CountLose, 1);
            StatisticManager.AddStatistic(StatisticManager.Stats.NumberOfFight, 1);
            if (RankManager.Instance is { } rank)
            {
                rank.SetRank(false);
            }
            else
            {
                Log.Error("ExperienceManager: no RankManager to book the battle left while paused.");
            }
            Data_LoaderController.SetBool("isGameOverLose", false);
        }
        StartRoutine(GetUserData());
    }

    /// <summary>
    /// Pays the experience of one battle at the current level and runs the level check. Before the backend's
    /// level has arrived the level reads 0: paying then would store experience 0 and send level "0", which the
    /// next start reads as a new player, so the battle waits and is paid as soon as the level is in.
    /// </summary>
    public void AddExperience(bool isWin)
    {
        Log.Debug("AddExperience");
        if (!IsLevelLoaded)
        {
            pendingBattles.Add(isWin);
            return;
        }
        if (CurrentLevel >= 1 && CurrentLevel <= LevelExperience.Count)
        {
            var row = LevelExperience[CurrentLevel - 1];
            var amount = isWin ? row.ScoreForWin : row.ScoreForLose;
            ExperienceScoreCurrent += amount;
            scoreEarned = amount;
        }
        Data_LoaderController.SetInt("ExperienceScoreCurrent", ExperienceScoreCurrent);
        UpdateInfo();
    }

    /// <summary>The level and the class from the stored level and experience (the only place the class is computed).</summary>
    public void First()
    {
        CurrentLevel = Data_LoaderController.GetInt("LevelPlayer");
        ExperienceScoreCurrent = Data_LoaderController.GetInt("ExperienceScoreCurrent");
        CurrentClass = ClassOf(CurrentLevel, classCount, out allClass);
        if (CurrentClass > 1)
        {
            Log.Debug("allClass" + allClass.ToString(CultureInfo.InvariantCulture));
        }
        IsLevelLoaded = true;
        UpdateInfo();
        var waiting = pendingBattles.ToArray();
        pendingBattles.Clear();
        foreach (var isWin in waiting)
        {
            AddExperience(isWin);
        }
    }

    /// <summary>Class 1 below the first step; class k + 2 from the level that is the sum of steps 0 to k.</summary>
    public static int ClassOf(int level, IReadOnlyList<int> steps, out int stepReached)
    {
        ArgumentNullException.ThrowIfNull(steps);
        stepReached = 0;
        var result = 1;
        var sum = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            sum += steps[i];
            if (sum <= level)
            {
                stepReached = steps[i];
                result = 2 + i;
            }
        }
        return result;
    }

    /// <summary>
    /// The level check: while the experience covers the current level's threshold (and a next level exists),
    /// a level is gained. Each run sends the level and fires "LevelUpdateInfo", the nested runs included.
    /// </summary>
    public void UpdateInfo()
    {
        if (CurrentLevel >= 1 && LevelExperience.Count >= CurrentLevel + 1)
        {
            var row = LevelExperience[CurrentLevel - 1];
            ExperienceScoreMax = row.mustScore;
            if (ExperienceScoreCurrent < row.mustScore)
            {
                Data_LoaderController.SetInt("ExperienceScoreCurrent", ExperienceScoreCurrent);
            }
            else
            {
                ExperienceScoreCurrent -= row.mustScore;
                CurrentLevel += 1;
                Analytics.LevelUp(CurrentLevel);
                Data_LoaderController.SetInt("LevelPlayer", CurrentLevel);
                Data_LoaderController.SetInt("ExperienceScoreCurrent", ExperienceScoreCurrent);
                UpdateInfo();
            }
        }
        // A level not yet read is 0, which the backend would keep as a new player's.
        if (IsLevelLoaded)
        {
            SetUserData(CurrentLevel);
        }
        EventManager.TriggerEvent("LevelUpdateInfo");
    }
}
