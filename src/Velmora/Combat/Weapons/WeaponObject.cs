using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// What laser shots, beams, rockets and mines share: the shooter's side and id, the damage, the impact
/// effect, and a lifetime of their own. A weapon removes itself when its lifetime ends, so nothing a destroyed
/// shooter left behind flies or waits for ever; until then it flies and hits as if its ship still stood, and its
/// hits carry the shooter's id, which credits whichever ship of that id is in the battle when the kill comes.
/// </summary>
public abstract class WeaponObject : Component
{
    public float damage { get; set; }

    public bool IsRed { get; set; }

    /// <summary>The shooter's id: a player's user id or a bot's id, sent with every hit.</summary>
    public string PlayerId { get; set; } = "";

    public bool IsBot { get; set; }

    /// <summary>Template of the impact or explosion effect; none shows nothing.</summary>
    public string? shellEffect { get; set; }

    /// <summary>The ship or bot that made this weapon, so the weapon passes through its own hull.</summary>
    public SceneObject? Shooter { get; set; }

    /// <summary>Seconds left before the weapon removes itself without an effect.</summary>
    public float LifeLeft { get; set; } = float.PositiveInfinity;

    /// <summary>The weapon has hit, stopped or exploded; later contacts in the same step are ignored.</summary>
    public bool IsSpent { get; private set; }

    /// <summary>Raised on every client when a weapon hits, stops or explodes: the weapon, where, and the ship or bot it hit (or none).</summary>
    private static readonly EngineLocal<Action<WeaponObject, Vector3, ICombatant?>?> ImpactedHandlers = new();

    public static event Action<WeaponObject, Vector3, ICombatant?>? Impacted
    {
        add => ImpactedHandlers.Value += value;
        remove => ImpactedHandlers.Value -= value;
    }

    /// <summary>Raised on the master client each time one of its weapons sends "Damage": the weapon, the target, the damage.</summary>
    private static readonly EngineLocal<Action<WeaponObject, ICombatant, float>?> DamageSentHandlers = new();

    public static event Action<WeaponObject, ICombatant, float>? DamageSent
    {
        add => DamageSentHandlers.Value += value;
        remove => DamageSentHandlers.Value -= value;
    }

    public override void OnPhysicsStep()
    {
        LifeLeft -= Time.DeltaTime;
        if (LifeLeft <= 0)
        {
            IsSpent = true;
            SceneObject.Destroy();
        }
    }

    /// <summary>Contacts with the shooter's own ship are no contacts: its guns and launchers sit inside its hull.</summary>
    protected bool IsOwnShooter(Collider other) =>
        Shooter is not null && Engine.IsLive(Shooter) && WeaponContacts.RootOf(other.SceneObject) == WeaponContacts.RootOf(Shooter);

    /// <summary>
    /// A hit on a ship or bot, in order: the target's aim and damaged marks (by a player's weapon), the shield's ripple, the master's
    /// "Damage", then the impact.
    /// </summary>
    protected void HitTarget(ICombatant target, ContactKind kind, Collider other, float disable, bool markBots, bool remove = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(other);
        if (markBots && !IsBot)
        {
            target.DamagedForMarker(PlayerId);
        }
        if (kind == ContactKind.EnemyShield)
        {
            Ripple(other);
        }
        if (WeaponAuthority.IsMaster(Engine))
        {
            target.SendDamage(damage, PlayerId, disable);
            DamageSentHandlers.Of(Engine)?.Invoke(this, target, damage);
        }
        End(target, remove);
    }

    /// <summary>The shield's hit ripple at this weapon's place.</summary>
    protected void Ripple(Collider shield)
    {
        ArgumentNullException.ThrowIfNull(shield);
        var ripple = shield.SceneObject.Find<ShieldRipple>() ?? shield.SceneObject.FindInChildren<ShieldRipple>();
        ripple?.Hit(Transform.Position, 1f);
    }

    /// <summary>The impact: the effect for 1 s, the sound, and (unless a beam) the weapon's removal.</summary>
    protected void End(ICombatant? target, bool remove = true)
    {
        var at = Transform.Position;
        SpawnEffect(shellEffect, at);
        PlayImpactSound();
        ImpactedHandlers.Of(Engine)?.Invoke(this, at, target);
        if (remove)
        {
            IsSpent = true;
            SceneObject.Destroy();
        }
    }

    protected abstract void PlayImpactSound();

    /// <summary>Makes an effect template at a place for one second; a missing template shows nothing.</summary>
    public static void SpawnEffect(Engine engine, string? template, Vector3 at, double seconds = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (string.IsNullOrEmpty(template) || !engine.Templates.Has(template))
        {
            return;
        }
        if (engine.Templates.Instantiate(template, at, Quaternion.Identity) is { } effect)
        {
            engine.Destroy(effect, seconds);
        }
    }

    protected void SpawnEffect(string? template, Vector3 at) => SpawnEffect(Engine, template, at);

    /// <summary>Plays a clip of the sound library at this weapon's place.</summary>
    protected SoundHandle? PlayHere(Func<SoundController, AudioClip?> pick, float volume, float delay = 0)
    {
        if (SoundController.Instance is { } sounds && Engine.IsLive(sounds) && pick(sounds) is { } clip)
        {
            return SoundManager.Of(Engine).PlaySound(clip, volume, delay: delay, position: Transform.Position);
        }
        return null;
    }

    /// <summary>Plays a clip of the sound library on this weapon, looped unless asked once; it follows the object and ends with it.</summary>
    protected SoundHandle? PlayOnThis(Func<SoundController, AudioClip?> pick, float volume = SoundManager.Default, bool loop = true)
    {
        if (SoundController.Instance is { } sounds && Engine.IsLive(sounds) && pick(sounds) is { } clip)
        {
            return SoundManager.Of(Engine).PlayOn(SceneObject, clip, volume, loop: loop);
        }
        return null;
    }
}
