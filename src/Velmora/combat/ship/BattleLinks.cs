namespace Velmora.Game;

/// <summary>
/// The ship's calls into the battle: the battle manager, the roster, the crystal and its capture bars, the
/// scoreboard and the bots. Each call reaches the live instance and does nothing when there is none (a test
/// flight, a scene without a battle), so a ship flies in any scene. The battle fills these in.
/// </summary>
public static class BattleLinks
{
    /// <summary>The local player's roster record: team and nickname, or false when the roster has none.</summary>
    public static Func<string, (bool IsRed, string Name)?> PlayerInfo { get; set; } = _ => null;

    /// <summary>`GameManager.Instance.isGameOver` of the live battle manager; false without one.</summary>
    public static Func<bool> IsGameOver { get; set; } = () => false;

    /// <summary>`GameManager.Instance.Death()`: the respawn of the local player.</summary>
    public static Action LocalShipDied { get; set; } = () => { };

    /// <summary>
    /// The master's ping test on each ship copy every 2 s, with the master's ping in milliseconds: from 150 ms the
    /// battle manager looks for a better master (`FintBestPing`), below it stops looking and clears `isStart`.
    /// </summary>
    public static Action<TransformRocket1, int> PingTest { get; set; } = (_, _) => { };

    /// <summary>`ResourceCapture.Instance.finish`; true (nothing to capture) without a crystal.</summary>
    public static Func<bool> CaptureFinished { get; set; } = () => true;

    /// <summary>`ResourceCapture` and `ResourceController` `CaptureResource(isTeamRed, value)`.</summary>
    public static Action<bool, float> CaptureResource { get; set; } = (_, _) => { };

    /// <summary>`ScoreController.Instance.UpdateScore(...)` with a ship's counters.</summary>
    public static Action<TransformRocket1> UpdateScore { get; set; } = _ => { };

    /// <summary>`ScoreController.Instance.ConnectetPlayerOrBot(playerId, isRedTeam)`.</summary>
    public static Action<string, bool> ConnectetPlayerOrBot { get; set; } = (_, _) => { };

    /// <summary>A red local ship swaps the capture widgets and totals so those named blue show its team; a blue one turns the radar.</summary>
    public static Action<bool> LocalTeamKnown { get; set; } = _ => { };

    /// <summary>Kill and assist credit of the bots for a dead ship: the last hull attacker and the others.</summary>
    public static Action<string, IReadOnlyList<string>> CreditBots { get; set; } = (_, _) => { };

    /// <summary>`ExperienceManager.Instance.CurrentClass`, the player's class for the run.</summary>
    public static Func<int> CurrentClass { get; set; } = () => 0;

    internal static void Reset()
    {
        PlayerInfo = _ => null;
        IsGameOver = () => false;
        LocalShipDied = () => { };
        PingTest = (_, _) => { };
        CaptureFinished = () => true;
        CaptureResource = (_, _) => { };
        UpdateScore = _ => { };
        ConnectetPlayerOrBot = (_, _) => { };
        LocalTeamKnown = _ => { };
        CreditBots = (_, _) => { };
        CurrentClass = () => 0;
    }
}
