using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>
/// The ship's calls into the battle: the battle manager, the roster, the crystal and its capture bars, the
/// scoreboard and the bots. Each call reaches the live instance and does nothing when there is none (a test
/// flight, a scene without a battle), so a ship flies in any scene. The battle of each engine fills in its own,
/// so two games in one process never reach each other's battle.
/// </summary>
public static class BattleLinks
{
    private static readonly EngineLocal<Func<string, (bool IsRed, string Name)?>> PlayerInfoSlot = new(() => _ => null);
    private static readonly EngineLocal<Func<bool>> IsGameOverSlot = new(() => () => false);
    private static readonly EngineLocal<Action> LocalShipDiedSlot = new(() => () => { });
    private static readonly EngineLocal<Action<TransformRocket1, int>> PingTestSlot = new(() => (_, _) => { });
    private static readonly EngineLocal<Func<bool>> CaptureFinishedSlot = new(() => () => true);
    private static readonly EngineLocal<Action<bool, float>> CaptureResourceSlot = new(() => (_, _) => { });
    private static readonly EngineLocal<Action<TransformRocket1>> UpdateScoreSlot = new(() => _ => { });
    private static readonly EngineLocal<Action<string, bool>> ConnectetPlayerOrBotSlot = new(() => (_, _) => { });
    private static readonly EngineLocal<Action<bool>> LocalTeamKnownSlot = new(() => _ => { });
    private static readonly EngineLocal<Action<string, IReadOnlyList<string>>> CreditBotsSlot = new(() => (_, _) => { });
    private static readonly EngineLocal<Func<int>> CurrentClassSlot = new(() => () => 0);

    /// <summary>The local player's roster record: team and nickname, or false when the roster has none.</summary>
    public static Func<string, (bool IsRed, string Name)?> PlayerInfo
    {
        get => PlayerInfoSlot.ValueOrInitial;
        set => PlayerInfoSlot.Value = value;
    }

    /// <summary>`GameManager.Instance.isGameOver` of the live battle manager; false without one.</summary>
    public static Func<bool> IsGameOver
    {
        get => IsGameOverSlot.ValueOrInitial;
        set => IsGameOverSlot.Value = value;
    }

    /// <summary>`GameManager.Instance.Death()`: the respawn of the local player.</summary>
    public static Action LocalShipDied
    {
        get => LocalShipDiedSlot.ValueOrInitial;
        set => LocalShipDiedSlot.Value = value;
    }

    /// <summary>
    /// The master's ping test on each ship copy every 2 s, with the master's ping in milliseconds: from 150 ms the
    /// battle manager looks for a better master (`FintBestPing`), below it stops looking and clears `isStart`.
    /// </summary>
    public static Action<TransformRocket1, int> PingTest
    {
        get => PingTestSlot.ValueOrInitial;
        set => PingTestSlot.Value = value;
    }

    /// <summary>`ResourceCapture.Instance.finish`; true (nothing to capture) without a crystal.</summary>
    public static Func<bool> CaptureFinished
    {
        get => CaptureFinishedSlot.ValueOrInitial;
        set => CaptureFinishedSlot.Value = value;
    }

    /// <summary>`ResourceCapture` and `ResourceController` `CaptureResource(isTeamRed, value)`.</summary>
    public static Action<bool, float> CaptureResource
    {
        get => CaptureResourceSlot.ValueOrInitial;
        set => CaptureResourceSlot.Value = value;
    }

    /// <summary>`ScoreController.Instance.UpdateScore(...)` with a ship's counters.</summary>
    public static Action<TransformRocket1> UpdateScore
    {
        get => UpdateScoreSlot.ValueOrInitial;
        set => UpdateScoreSlot.Value = value;
    }

    /// <summary>`ScoreController.Instance.ConnectetPlayerOrBot(playerId, isRedTeam)`.</summary>
    public static Action<string, bool> ConnectetPlayerOrBot
    {
        get => ConnectetPlayerOrBotSlot.ValueOrInitial;
        set => ConnectetPlayerOrBotSlot.Value = value;
    }

    /// <summary>A red local ship swaps the capture widgets and totals so those named blue show its team; a blue one turns the radar.</summary>
    public static Action<bool> LocalTeamKnown
    {
        get => LocalTeamKnownSlot.ValueOrInitial;
        set => LocalTeamKnownSlot.Value = value;
    }

    /// <summary>Kill and assist credit of the bots for a dead ship: the last hull attacker and the others.</summary>
    public static Action<string, IReadOnlyList<string>> CreditBots
    {
        get => CreditBotsSlot.ValueOrInitial;
        set => CreditBotsSlot.Value = value;
    }

    /// <summary>`ExperienceManager.Instance.CurrentClass`, the player's class for the run.</summary>
    public static Func<int> CurrentClass
    {
        get => CurrentClassSlot.ValueOrInitial;
        set => CurrentClassSlot.Value = value;
    }
}
