/*
 * Holds the tutorial's tunable numbers for the ship, the target bots and the shots as records
 * whose values are set at creation. A member marked required has to be given by whoever creates
 * the record, while the others fall back to the default written beside them. Creating a record
 * validates nothing: the ranges are tested only when its Check is called. Each Check appends
 * messages to the list it is handed instead of throwing on a bad value, so one list can gather the
 * problems of all three records.
 */
namespace Velmora.Game;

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

    /// <summary>
    /// Scales the capture time: ShipControllHelp passes dt * SpeedCapture to the zone, so at 1 a
    /// 0.02 s step counts as 0.02, and at 2 as 0.04.
    /// </summary>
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
        TutorialData.Positive(problems, "Ship", ("turnSpeed", turnSpeed), ("speedCharacteristics", speedCharacteristics), ("MaxSpeed", MaxSpeed),
            ("maxTimeSpeed", maxTimeSpeed), ("recoveryTimeBoost", recoveryTimeBoost), ("StopTime", StopTime), ("SpeedCapture", SpeedCapture),
            ("cooldownRunOrSpeed", cooldownRunOrSpeed), ("TimeReloadFireLazer", TimeReloadFireLazer), ("timeAim", timeAim),
            ("coolDownTimeRocket", coolDownTimeRocket), ("CoolDownTimeUnguidedRockets", CoolDownTimeUnguidedRockets),
            ("TeleportDistance", TeleportDistance), ("coolDownTimeTeleport", coolDownTimeTeleport), ("cooldownInvisible", cooldownInvisible),
            ("timeInvisible", timeInvisible), ("AimRange", AimRange), ("AimWidth", AimWidth));
        // The limits are inclusive: 1 and 20 pass, 0 and 21 are reported.
        if (RocketCount is < 1 or > 20)
        {
            problems.Add($"{TutorialData.File}: Ship.RocketCount: must be 1 to 20.");
        }
        if (TacticalRockerCount is < 1 or > 20)
        {
            problems.Add($"{TutorialData.File}: Ship.TacticalRockerCount: must be 1 to 20.");
        }
        // Equal speeds are accepted: cruise 30 with maximum 30 passes, while maximum 29 is
        // reported.
        if (MaxSpeed < speedCharacteristics)
        {
            problems.Add($"{TutorialData.File}: Ship.MaxSpeed: may not be below the cruise speed.");
        }
    }
}

/// <summary>The target bots' statistics as data.</summary>
public sealed record TutorialBot
{
    public required float Hp { get; init; }

    public required float shield { get; init; }

    public required float Armor { get; init; }

    public required float Speed { get; init; }

    public required float TurnSpeed { get; init; }

    public required float timeDamage { get; init; }

    public required float speedRegenerationShield { get; init; }

    public required float speedRegenerationHp { get; init; }

    internal void Check(List<string> problems)
    {
        // Only these four go through the positive test; shield, Armor and the regeneration rates
        // may be zero and are tested below.
        TutorialData.Positive(problems, "Bot", ("Hp", Hp), ("Speed", Speed), ("TurnSpeed", TurnSpeed), ("timeDamage", timeDamage));
        // One message covers all four values, so a negative shield together with Armor 101 still
        // adds a single entry. Armor 0 and 100 both pass.
        if (shield < 0 || Armor is < 0 or > 100 || speedRegenerationShield < 0 || speedRegenerationHp < 0)
        {
            problems.Add($"{TutorialData.File}: Bot: shield and the regeneration rates may not be negative, Armor is 0 to 100.");
        }
    }
}

/// <summary>The three shot templates as data.</summary>
public sealed record TutorialShots
{
    public required float LazerSpeed { get; init; }

    public Projectiles.LazerTypes LazerType { get; init; } = Projectiles.LazerTypes.Green;

    public required float RocketSpeed { get; init; }

    public required float RocketRotationSpeed { get; init; }

    public required float RocketDamage { get; init; }

    public required float SalvoSpeed { get; init; }

    /// <summary>
    /// UngaidedRocketHelp blends toward its wanted heading by dt * rotationSpeed, clamped to 1: a
    /// speed of 5 over a 0.02 s step turns it a tenth of the way.
    /// </summary>
    public required float SalvoRotationSpeed { get; init; }

    public required float SalvoDamage { get; init; }

    /// <summary>
    /// In UngaidedRocketHelp, Predictive steers at a computed meeting point and Guided at the
    /// target's present position; any other kind keeps its heading.
    /// </summary>
    public UngaidedRocket.MissileType SalvoType { get; init; } = UngaidedRocket.MissileType.Predictive;

    /// <summary>
    /// The two enum choices are not tested here, only the numbers.
    /// </summary>
    internal void Check(List<string> problems) =>
        TutorialData.Positive(problems, "Shots", ("LazerSpeed", LazerSpeed), ("RocketSpeed", RocketSpeed), ("RocketRotationSpeed", RocketRotationSpeed),
            ("RocketDamage", RocketDamage), ("SalvoSpeed", SalvoSpeed), ("SalvoRotationSpeed", SalvoRotationSpeed), ("SalvoDamage", SalvoDamage));
}
