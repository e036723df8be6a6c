using Velmora.Platform;

namespace Velmora.Game.Core.Events;

/// <summary>
/// The daily tasks' counters as the battle, the base and the chests feed them: the rewards own the tasks and
/// register their manager here, so the folders below them count without knowing them. Absent (no rewards in the
/// run) means nothing is counted, as an absent manager always meant.
/// </summary>
public interface IDailyTasks
{
    private static readonly EngineLocal<IDailyTasks?> CurrentSlot = new();

    /// <summary>The run's counters, or null where no daily-task manager runs.</summary>
    public static IDailyTasks? Current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    /// <summary>One battle played to its end.</summary>
    void Fight();

    /// <summary>Enemies destroyed in a battle.</summary>
    void DeathEnemy(int count);

    /// <summary>One battle won.</summary>
    void WinFight();

    /// <summary>One processed ore batch collected at the factory.</summary>
    void OreProcess();

    /// <summary>Chests opened.</summary>
    void OpenChest(int count);
}
