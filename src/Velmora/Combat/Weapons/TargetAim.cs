using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// The ship's aim cone: picks one enemy ship or bot, or any mine or rocket, in front of the ship and keeps it
/// while it stays inside, and each frame hands it to the ship's lock-on. Works on the owner's copy only.
/// </summary>
public sealed class TargetAim : Component
{
    private readonly List<Collider> inside = [];

    public TransformRocket1? TransformRocket1 { get; set; }

    /// <summary>The collider held, or none.</summary>
    public Collider? Target { get; private set; }

    public bool isTarget { get; private set; }

    /// <summary>Half the cone's opening, in degrees.</summary>
    public float HalfAngle { get; set; } = 14f;

    /// <summary>How far ahead the cone reaches.</summary>
    public float Range { get; set; } = 260f;

    private bool Owner => TransformRocket1 is { IsMine: true } && Engine.IsLive(TransformRocket1);

    /// <summary>What stays in the cone this step: the held collider leaves, or (with none held) the first fitting one is taken.</summary>
    public override void OnPhysicsStep()
    {
        if (!Owner)
        {
            return;
        }
        var ship = TransformRocket1!;
        PhysicsWorld.Of(Engine).OverlapCone(ship.Transform.Position, ship.Transform.Forward, HalfAngle, Range, inside);
        if (Target is not null && (!Engine.IsLive(Target) || !Target.IsEnabledInTree || !inside.Contains(Target) || IsCloaked(Target)))
        {
            Target = null;
        }
        if (Target is not null)
        {
            return;
        }
        var own = WeaponContacts.RootOf(ship.SceneObject);
        foreach (var c in inside)
        {
            if (WeaponContacts.RootOf(c.SceneObject) != own && Fits(c, ship.isRed))
            {
                Target = c;
                break;
            }
        }
    }

    /// <summary>
    /// An enemy ship or bot that is not cloaked, or a mine or rocket of either side. A cloaked ship's marker,
    /// label and minimap icon are hidden; a lock on it would tell where it is.
    /// </summary>
    public static bool Fits(Collider c, bool isRed)
    {
        ArgumentNullException.ThrowIfNull(c);
        var o = c.SceneObject;
        if (IsCloaked(c))
        {
            return false;
        }
        return o.Tag switch
        {
            ShipTags.Bot => WeaponContacts.RootOf(o).Find<ICombatant>() is { IsBotCombatant: true } bot && bot.isRed != isRed,
            ShipTags.Player => o.Find<ICombatant>() is { IsBotCombatant: false } ship && ship.isRed != isRed,
            ShipTags.Mine or ShipTags.Bullet => true,
            _ => false,
        };
    }

    private static bool IsCloaked(Collider c) =>
        c.SceneObject.Tag is ShipTags.Bot or ShipTags.Player && WeaponContacts.IsCloaked(WeaponContacts.RootOf(c.SceneObject));

    public override void OnFrame()
    {
        if (!Owner)
        {
            return;
        }
        var ship = TransformRocket1!;
        if (Target is not null)
        {
            isTarget = true;
            if (!Engine.IsLive(Target) || Target.SceneObject.IsDestroying)
            {
                Target = null;
                ship.Rockets(null);
            }
            else
            {
                ship.Rockets(Target);
            }
        }
        else
        {
            isTarget = false;
            ship.Rockets(null);
            ship.Target = null;
            ship.AimTarget = null;
        }
    }
}
