namespace Velmora.Game.Rewards;

/// <summary>One daily task's row: how many it takes and the crystals it pays per player class.</summary>
public sealed class DailyTaskRow
{
    public DailyTaskItem.DailyTasks Kind { get; init; }

    public int Target { get; init; }

    public int Prize { get; init; }
}
