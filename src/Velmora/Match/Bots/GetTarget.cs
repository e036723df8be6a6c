/*
 * Fills ba.Target from trigger contacts on entry and empties it on exit. Nothing here rescans the
 * volume, so an enemy already inside when the target goes is taken only on another begin event.
 */
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Game.Match.Bots;

/// <summary>The bot's target sensor: the first enemy ship or bot to enter while the bot has none; cleared when that one leaves.</summary>
public sealed class GetTarget : Component
{
    public BotAi? ba { get; set; }

    public override void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // A held target blocks a switch only while live and not being destroyed; a stale reference
        // lets the next entrant replace it.
        if (ba is null || (ba.Target is { } held && Engine.IsLive(held) && !held.IsDestroying))
        {
            return;
        }
        var o = other.SceneObject;
        if (WeaponContacts.RootOf(o) == WeaponContacts.RootOf(ba.SceneObject))
        {
            return;
        }
        if (o.HasTag(ShipTags.Bot) && o.Find<BotAi>() is { } bot && bot.isRed != ba.isRed)
        {
            ba.Target = o;
        }
        else if (o.HasTag(ShipTags.Player) && o.Find<TransformRocket1>() is { } ship && ship.isRed != ba.isRed)
        {
            ba.Target = o;
        }
    }

    public override void OnTriggerEnd(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Another object's exit leaves the held target alone.
        if (ba is not null && ba.Target == other.SceneObject)
        {
            ba.Target = null;
        }
    }
}
