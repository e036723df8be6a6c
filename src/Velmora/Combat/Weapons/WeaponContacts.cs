/*
 * Turns a touched collider into what a weapon does about it. Classify reads the collider's tag,
 * looks up the ship, bot or shot behind it to tell the sides apart, and returns a ContactKind; the
 * weapon then uses that kind as the index into its own table to get Hit, Stop, Pass or Wear. Table
 * gives each defined kind an entry, so such a lookup finds one. The tables are shared static state
 * built once, in the order they are declared.
 */
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// The contact rules of the laser shot (and beam), the guided rocket, the unguided rocket and the mine, one
/// table each, and the one place that says what a touched collider is.
/// </summary>
public static class WeaponContacts
{
    /// <summary>
    /// Kinds without a row stop the shot: a hull of its own side, a rocket (tagged Bullet) and an
    /// untagged collider all end it without damage.
    /// </summary>
    public static readonly IReadOnlyDictionary<ContactKind, ContactOutcome> Laser = Table(
        ContactOutcome.Stop,
        (ContactKind.EnemyShip, ContactOutcome.Hit),
        (ContactKind.EnemyBot, ContactOutcome.Hit),
        (ContactKind.EnemyShield, ContactOutcome.Hit),
        (ContactKind.OtherShield, ContactOutcome.Pass),
        (ContactKind.TargetTrigger, ContactOutcome.Pass),
        (ContactKind.SceneVolume, ContactOutcome.Pass));

    /// <summary>
    /// Laser shots are told apart by side: one of the rocket's own side passes, an enemy one stops
    /// the rocket. Keep this field above UnguidedRocket, whose initializer copies it; static fields
    /// are set in textual order, and copying a null table would make the whole type fail to
    /// initialise.
    /// </summary>
    public static readonly IReadOnlyDictionary<ContactKind, ContactOutcome> GuidedRocket = Table(
        ContactOutcome.Stop,
        (ContactKind.Bullet, ContactOutcome.Pass),
        (ContactKind.OwnShip, ContactOutcome.Pass),
        (ContactKind.EnemyShip, ContactOutcome.Hit),
        (ContactKind.OwnBot, ContactOutcome.Pass),
        (ContactKind.EnemyBot, ContactOutcome.Hit),
        (ContactKind.EnemyShield, ContactOutcome.Hit),
        (ContactKind.OtherShield, ContactOutcome.Pass),
        (ContactKind.OwnLazer, ContactOutcome.Pass),
        (ContactKind.EnemyLazer, ContactOutcome.Stop),
        (ContactKind.TargetTrigger, ContactOutcome.Pass),
        (ContactKind.Untagged, ContactOutcome.Pass),
        (ContactKind.SceneVolume, ContactOutcome.Pass));

    /// <summary>As the guided rocket, except that it explodes on untagged colliders.</summary>
    public static readonly IReadOnlyDictionary<ContactKind, ContactOutcome> UnguidedRocket = Except(GuidedRocket, (ContactKind.Untagged, ContactOutcome.Stop));

    /// <summary>
    /// Wear is the fallback here, so laser shots of both sides, rockets and untagged colliders give
    /// Wear, not Stop.
    /// </summary>
    public static readonly IReadOnlyDictionary<ContactKind, ContactOutcome> Mine = Table(
        ContactOutcome.Wear,
        (ContactKind.OwnShip, ContactOutcome.Pass),
        (ContactKind.EnemyShip, ContactOutcome.Hit),
        (ContactKind.OwnBot, ContactOutcome.Pass),
        (ContactKind.EnemyBot, ContactOutcome.Hit),
        (ContactKind.EnemyShield, ContactOutcome.Hit),
        (ContactKind.OtherShield, ContactOutcome.Pass),
        (ContactKind.TargetTrigger, ContactOutcome.Pass),
        (ContactKind.SceneVolume, ContactOutcome.Pass));

    /// <summary>What <paramref name="other"/> is for a weapon of side <paramref name="isRed"/>, and the ship or bot it stands for.</summary>
    public static ContactKind Classify(Collider other, bool isRed, out ICombatant? combatant)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Stays null except for a ship, a bot or an enemy shield, so those are the kinds that can
        // be given a Hit row with a target to damage.
        combatant = null;
        var o = other.SceneObject;
        switch (o.Tag)
        {
            case ShipTags.Bullet:
                return ContactKind.Bullet;
            case ShipTags.Player:
                // The ship must sit on the tagged object itself; bots and shields are instead
                // looked up from the root of their hierarchy.
                if (o.Find<ICombatant>() is { IsBotCombatant: false } ship)
                {
                    combatant = ship;
                    return ship.isRed == isRed ? ContactKind.OwnShip : ContactKind.EnemyShip;
                }
                return ContactKind.ShipTagWithoutShip;
            case ShipTags.Bot:
                if (RootOf(o).Find<ICombatant>() is { IsBotCombatant: true } bot)
                {
                    combatant = bot;
                    return bot.isRed == isRed ? ContactKind.OwnBot : ContactKind.EnemyBot;
                }
                return ContactKind.BotTagWithoutBot;
            case ShipTags.Shield:
                // A shield of the weapon's own side and one with no ship or bot at its root both
                // end as OtherShield, with no combatant.
                if (RootOf(o).Find<ICombatant>() is { } shielded && shielded.isRed != isRed)
                {
                    combatant = shielded;
                    return ContactKind.EnemyShield;
                }
                return ContactKind.OtherShield;
            case ShipTags.Lazer:
                if (o.Find<Projectiles>() is { } shot)
                {
                    return shot.IsRed == isRed ? ContactKind.OwnLazer : ContactKind.EnemyLazer;
                }
                return ContactKind.LazerTagWithoutShot;
            case ShipTags.TargetTrigger:
                return ContactKind.TargetTrigger;
            case ShipTags.UpGround or ShipTags.ResourceCapture:
                return ContactKind.SceneVolume;
            case ShipTags.Untagged:
                return ContactKind.Untagged;
            // Mines land here too, since their tag has no case of its own.
            default:
                return ContactKind.Other;
        }
    }

    /// <summary>A ship by its own cloak flag, a bot by its own.</summary>
    public static bool IsCloaked(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A ship component decides alone when present; a target that is neither ship nor bot
        // counts as visible.
        if (target.Find<TransformRocket1>() is { } ship)
        {
            return ship.IsInVisible;
        }
        return target.Find<IHudBot>() is { IsInVisible: true };
    }

    /// <summary>
    /// Climbs to the topmost parent, or returns the object itself when it has none. Two parts
    /// belong to the same ship exactly when their roots are equal, which is how a weapon recognises
    /// its own shooter.
    /// </summary>
    public static SceneObject RootOf(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var t = o.Transform;
        while (t.Parent is not null)
        {
            t = t.Parent;
        }
        return t.SceneObject;
    }

    /// <summary>
    /// Starts with every ContactKind set to the fallback and then overwrites the listed rows, so a
    /// newly added kind takes each table's fallback until it gets a row.
    /// </summary>
    private static Dictionary<ContactKind, ContactOutcome> Table(ContactOutcome otherwise, params (ContactKind Kind, ContactOutcome Outcome)[] rows) =>
        Except(Enum.GetValues<ContactKind>().ToDictionary(k => k, _ => otherwise), rows);

    private static Dictionary<ContactKind, ContactOutcome> Except(IReadOnlyDictionary<ContactKind, ContactOutcome> table, params (ContactKind Kind, ContactOutcome Outcome)[] rows)
    {
        // Works on a copy, so deriving one table leaves the source unchanged; if a kind is listed
        // twice, the last row wins.
        var changed = new Dictionary<ContactKind, ContactOutcome>(table);
        foreach (var (kind, outcome) in rows)
        {
            changed[kind] = outcome;
        }
        return changed;
    }
}
