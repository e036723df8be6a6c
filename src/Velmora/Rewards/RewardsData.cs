using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The rewards' tuning: the daily tasks (their targets are also the missions badge's thresholds), the task
/// period and the calendar's days. Read once at start; a broken file is reported and the defaults play.
/// </summary>
public sealed class RewardsData
{
    public const string FileName = "rewards.json";

    public double TaskPeriodSeconds { get; init; } = 86400;

    public List<DailyTaskRow> Tasks { get; init; } = DefaultTasks();

    public List<DailyReward> CalendarDays { get; init; } = DefaultDays();

    public LotterySpinsData LotterySpins { get; init; } = new();

    public RatingRewardData RatingReward { get; init; } = new();

    private static readonly EngineLocal<RewardsData?> CurrentSlot = new();

    private static RewardsData? current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    /// <summary>The data in play: the shipped file on first use, or what a test or the start set.</summary>
    public static RewardsData Current
    {
        get => current ??= LoadDefault();
        set => current = value;
    }

    /// <summary>The row of a kind; the all-day target follows the lottery (its row shows only once it is built).</summary>
    public DailyTaskRow Row(DailyTaskItem.DailyTasks kind) => Tasks.First(r => r.Kind == kind);

    public int Target(DailyTaskItem.DailyTasks kind) =>
        kind == DailyTaskItem.DailyTasks.AllDay ? (DailyTaskItem.LotteryBuilt ? 6 : 5) : Row(kind).Target;

    public static List<DailyTaskRow> DefaultTasks() =>
    [
        new() { Kind = DailyTaskItem.DailyTasks.AllDay, Target = 6, Prize = 50 },
        new() { Kind = DailyTaskItem.DailyTasks.Fight, Target = 5, Prize = 10 },
        new() { Kind = DailyTaskItem.DailyTasks.DeathEnemy, Target = 10, Prize = 10 },
        new() { Kind = DailyTaskItem.DailyTasks.PlayLottery, Target = 3, Prize = 10 },
        new() { Kind = DailyTaskItem.DailyTasks.OreProcess, Target = 2, Prize = 10 },
        new() { Kind = DailyTaskItem.DailyTasks.WinFight, Target = 3, Prize = 15 },
        new() { Kind = DailyTaskItem.DailyTasks.OpenChest, Target = 5, Prize = 10 },
    ];

    public static List<DailyReward> DefaultDays() =>
    [
        new() { resource = SlotsLottery.ResourcesGame.Cristal, reward = 10 },
        new() { resource = SlotsLottery.ResourcesGame.Cvazidium, reward = 20 },
        new() { resource = SlotsLottery.ResourcesGame.Cristal, reward = 15 },
        new() { resource = SlotsLottery.ResourcesGame.Cvazidium, reward = 30 },
        new() { resource = SlotsLottery.ResourcesGame.Cristal, reward = 20 },
        new() { resource = SlotsLottery.ResourcesGame.Chest, reward = 1, CountCard = 3 },
        new() { resource = SlotsLottery.ResourcesGame.Cristal, reward = 30 },
    ];

    public static bool TryParse(string text, out RewardsData? data, out IReadOnlyList<string> errors) =>
        DataFile.TryParse(FileName, text, Check, out data, out errors);

    private static void Check(RewardsData data, List<string> found)
    {
        if (!(data.TaskPeriodSeconds > 0))
        {
            found.Add($"{FileName}: TaskPeriodSeconds: must be above 0, is {data.TaskPeriodSeconds}");
        }
        // A list may hold a bare null, which the reader lets through; it is named here rather than met later.
        var tasks = data.Tasks.Where(r => r is not null).ToList();
        if (tasks.Count != data.Tasks.Count)
        {
            found.Add($"{FileName}: Tasks: every row must be an object, not null");
        }
        foreach (var kind in Enum.GetValues<DailyTaskItem.DailyTasks>())
        {
            var rows = tasks.Count(r => r.Kind == kind);
            if (rows != 1)
            {
                found.Add($"{FileName}: Tasks: {kind} must have one row, has {rows}");
            }
        }
        foreach (var row in tasks)
        {
            if (!Enum.IsDefined(row.Kind))
            {
                found.Add($"{FileName}: Tasks: unknown kind {(int)row.Kind}");
            }
            if (row.Target < 1 || row.Prize < 0)
            {
                found.Add($"{FileName}: Tasks: {row.Kind}: the target must be above 0 and the prize not below 0");
            }
        }
        if (data.CalendarDays.Count == 0)
        {
            found.Add($"{FileName}: CalendarDays: at least one day is needed");
        }
        for (var i = 0; i < data.CalendarDays.Count; i++)
        {
            var day = data.CalendarDays[i];
            if (day is null || !Enum.IsDefined(day.resource) || day.reward < 0 || day.CountCard < 0
                || (day.resource == SlotsLottery.ResourcesGame.Chest && day.CountCard < 1))
            {
                found.Add($"{FileName}: CalendarDays: day {i + 1}: a known prize with amounts not below 0 (a chest needs cards)");
            }
        }
        if (data.LotterySpins is not { } spins || !(spins.CooldownSeconds > 0) || spins.Spins < 1 || spins.TimerId <= 0
            || spins.TimerId == DailyTaskManager.TimerId || spins.TimerId == DailyRewards.CalendarId)
        {
            found.Add($"{FileName}: LotterySpins: CooldownSeconds above 0, Spins at least 1 and a TimerId above 0 that no other timer uses");
        }
        // The timed rewards' stored starts are keyed by id: two timers on one id would share one cooldown.
        int[] taken = [DailyTaskManager.TimerId, StorePanel.AdQuotaTimerId, SubscriptionsPanel.DayTimerId, data.LotterySpins?.TimerId ?? 0];
        if (data.RatingReward is not { } rating || !(rating.CooldownSeconds > 0) || rating.TimerId <= 0 || taken.Contains(rating.TimerId))
        {
            found.Add($"{FileName}: RatingReward: CooldownSeconds above 0 and a TimerId above 0 that no other timer uses");
        }
    }

    /// <summary>The shipped file, or the defaults (logged) when it is missing or broken.</summary>
    public static RewardsData LoadDefault() => Load(CatalogueLoader.DefaultDirectory, []);

    /// <summary>The file in <paramref name="directory"/>; when it is missing or broken its reasons go to the log and to <paramref name="problems"/>, and the defaults play.</summary>
    public static RewardsData Load(string directory, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        return DataFile.Load<RewardsData>(Path.Combine(directory, FileName), FileName, TryParse, () => new RewardsData(), problems);
    }
}
