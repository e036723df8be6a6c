/*
 * Holds the numbers that set how the tutorial ship starts, flies, aims, fires, teleports and
 * hides, and reports which of them break its limits. The required values must be set when the
 * record is created, while the others fall back to the defaults written here. Check adds its
 * messages to a list the caller owns and carries on after each one, so a single pass can report
 * several problems together.
 */
namespace Velmora.Game.Tutorial;

/// <summary>The tutorial ship's statistics as data; nothing of the player's own ship but the rocket icon is used.</summary>
public sealed record TutorialShip
{
    public required TutorialPlace Start { get; init; }

    public float CameraRotate { get; init; } = 50;

    public required float turnSpeed { get; init; }

    public required float speedCharacteristics { get; init; }

    public required float MaxSpeed { get; init; }

    public required float maxTimeSpeed { get; init; }

    public required float recoveryTimeBoost { get; init; }

    public float StopTime { get; init; } = 100;

    public float SpeedCapture { get; init; } = 1;

    public required float cooldownRunOrSpeed { get; init; }

    public required float TimeReloadFireLazer { get; init; }

    public required float timeAim { get; init; }

    public required float coolDownTimeRocket { get; init; }

    public required int RocketCount { get; init; }

    public required int TacticalRockerCount { get; init; }

    public required float CoolDownTimeUnguidedRockets { get; init; }

    public required float TeleportDistance { get; init; }

    public required float coolDownTimeTeleport { get; init; }

    public required float cooldownInvisible { get; init; }

    public required float timeInvisible { get; init; }

    /// <summary>How far ahead of the ship the aim volume reaches, and how wide it is.</summary>
    public required float AimRange { get; init; }

    public required float AimWidth { get; init; }

    internal void Check(List<string> problems)
    {
        // Each value is paired with its property name so that a problem can be traced to it. The
        // list is written by hand: a new number is checked only once its pair is added here.
        TutorialData.Positive(problems, "Ship", ("turnSpeed", turnSpeed), ("speedCharacteristics", speedCharacteristics), ("MaxSpeed", MaxSpeed),
            ("maxTimeSpeed", maxTimeSpeed), ("recoveryTimeBoost", recoveryTimeBoost), ("StopTime", StopTime), ("SpeedCapture", SpeedCapture),
            ("cooldownRunOrSpeed", cooldownRunOrSpeed), ("TimeReloadFireLazer", TimeReloadFireLazer), ("timeAim", timeAim),
            ("coolDownTimeRocket", coolDownTimeRocket), ("CoolDownTimeUnguidedRockets", CoolDownTimeUnguidedRockets),
            ("TeleportDistance", TeleportDistance), ("coolDownTimeTeleport", coolDownTimeTeleport), ("cooldownInvisible", cooldownInvisible),
            ("timeInvisible", timeInvisible), ("AimRange", AimRange), ("AimWidth", AimWidth));
        // Both ends are allowed: 1 and 20 pass, while 0 and 21 are reported.
        if (RocketCount is < 1 or > 20)
        {
            problems.Add($"{TutorialData.File}: Ship.RocketCount: must be 1 to 20.");
        }
        if (TacticalRockerCount is < 1 or > 20)
        {
            problems.Add($"{TutorialData.File}: Ship.TacticalRockerCount: must be 1 to 20.");
        }
        // Equal speeds pass: with speedCharacteristics at 40, a MaxSpeed of 40 is accepted and 39
        // is reported.
        if (MaxSpeed < speedCharacteristics)
        {
            problems.Add($"{TutorialData.File}: Ship.MaxSpeed: may not be below the cruise speed.");
        }
    }
}
