namespace Velmora.Game;

public sealed partial class TransformRocket1
{
    /// <summary>Start lifetime of the damage smoke (0 shows none).</summary>
    public float SmokeLifetime { get; private set; }

    /// <summary>Start lifetime of the damage fire (0 shows none).</summary>
    public float FireLifetime { get; private set; }

    /// <summary>Smoke and fire by the share of hull left; none while cloaked. A ship that started with no hull counts as whole.</summary>
    private void UpdateDamageEffects()
    {
        var r = startHp > 0 ? hp * 100f / startHp : 100f;
        (SmokeLifetime, FireLifetime) = DamageLook.For(r, IsInVisible);
    }
}
