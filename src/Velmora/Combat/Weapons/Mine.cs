using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// A mine: waits where it was planted inside its sphere trigger. An enemy ship or bot that enters sets it off;
/// weapons wear its strength down by their damage, and anything else sets it off at once.
/// </summary>
public sealed class Mine : WeaponObject
{
    /// <summary>The mine's strength; the template's unless set when planted.</summary>
    public float Hp { get; set; } = 40f;

    /// <summary>Set-up on every client right after the mine was made under its ship.</summary>
    public void Plant(bool isRed, float dmg, string playerID, byte radius, bool isBot, float StrenghtMine)
    {
        damage = dmg;
        IsRed = isRed;
        PlayerId = playerID ?? "";
        IsBot = isBot;
        if (StrenghtMine != 0)
        {
            Hp = StrenghtMine;
        }
        if (Find<SphereCollider>() is { } trigger)
        {
            trigger.Radius = radius;
        }
    }

    public override void OnStart()
    {
        PlayHere(s => s.GetStartClip(s.Mine), 1f);
        PlayOnThis(s => s.GetLifeClip(s.Mine));
    }

    public override void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (IsSpent || IsOwnShooter(other))
        {
            return;
        }
        var kind = WeaponContacts.Classify(other, IsRed, out var target);
        switch (WeaponContacts.Mine[kind])
        {
            case ContactOutcome.Hit when target is not null:
                HitTarget(target, kind, other, 0f, markBots: false);
                break;
            case ContactOutcome.Pass:
                break;
            default:
                Wear(other);
                break;
        }
    }

    /// <summary>A weapon of either side takes its damage off the strength; anything else empties it.</summary>
    private void Wear(Collider other)
    {
        var weapon = other.SceneObject.Find<WeaponObject>();
        Hp = weapon is Projectiles or Rocket or UngaidedRocket ? Hp - weapon.damage : 0;
        if (Hp <= 0)
        {
            End(null);
        }
    }

    protected override void PlayImpactSound() => PlayHere(s => s.GetExplosionClip(s.Mine), 1f);
}
