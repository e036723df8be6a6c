using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// Who reports hits. Every client runs its own copy of every shot, rocket and mine, and only the master
/// client's copies send "Damage". This is asked outright rather than read off the weapon's network identity,
/// which these local objects never register.
/// </summary>
public static class WeaponAuthority
{
    /// <summary>True on the room's master client; outside a room, true where the ship's stand-in master is this client.</summary>
    public static bool IsMaster(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (NetClient.Of(engine) is { InRoom: true } net)
        {
            return net.IsMaster;
        }
        return TransformRocket1.IsStandInMaster(engine);
    }

    /// <summary>The object of a network view id, or null for 0 and for an id no live view has.</summary>
    public static SceneObject? FindView(Engine engine, int viewId)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (viewId == 0)
        {
            return null;
        }
        if (NetClient.Of(engine) is { InRoom: true } net)
        {
            return net.FindView(viewId) is { } view && Engine.IsLive(view.SceneObject) ? view.SceneObject : null;
        }
        foreach (var view in engine.FindAll<NetView>())
        {
            if (view.ViewId == viewId)
            {
                return view.SceneObject;
            }
        }
        return null;
    }

    /// <summary>The registered network view id of an object, 0 when it has none (shots, mines, rockets).</summary>
    public static int ViewIdOf(SceneObject? o) => o is not null && Engine.IsLive(o) && o.Find<NetView>() is { IsRegistered: true } v ? v.ViewId : 0;

    /// <summary>The team of a shooter by id among the battle's ships and bots; null when none is found.</summary>
    public static bool? TeamOf(string shooterId)
    {
        if (MiniMapController.Instance is not { } map)
        {
            return null;
        }
        foreach (var entry in map.PlayersAndBot)
        {
            if (Engine.IsLive(entry) && entry.Find<ICombatant>() is { } c && c.CombatantId == shooterId)
            {
                return c.isRed;
            }
        }
        return null;
    }
}
