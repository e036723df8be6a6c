using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>One muzzle of a gun level: the shot template, where the shot is made, and its share of the laser damage.</summary>
public sealed class Count
{
    public string? preffab { get; set; }

    public Transform? spawnPos { get; set; }

    /// <summary>The share of the laser damage this muzzle deals, in percent.</summary>
    public float damageForLazerPerCent { get; set; }
}
