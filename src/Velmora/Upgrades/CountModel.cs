using Velmora.Game.Combat;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;

namespace Velmora.Game.Upgrades;

/// <summary>
/// One weapon model's count levels as the laboratory sells them: its key, its first-purchase flag and its
/// entries. The stored value is the index of the last entry bought (absent: none), so k entries are bought and
/// entry k is for sale until k reaches the number of entries.
/// </summary>
internal sealed record CountModel(UpgradeWeapon.NameUpgrades Kind, string Key, string Flag, IReadOnlyList<CountEntry> Entries)
{
    public int N => Entries.Count;

    /// <summary>Entries bought: the stored index + 1, or 0 with no key.</summary>
    public int K => Data_LoaderController.HasKey(Key) ? Data_LoaderController.GetInt(Key) + 1 : 0;

    public bool Maxed => K >= N;

    public static CountModel Of(UpgradeWeapon.NameUpgrades kind, WeaponItem model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return (kind, model) switch
        {
            (UpgradeWeapon.NameUpgrades.Lazer, LazerItems l) => new(kind, UpgradeKeys.Lazer(l.ID, Variable.LazerCountUpgrade), "LabaratoryHandLazer",
                [.. l.UpgradeLazerCount.Select(e => new CountEntry(e.count, e.price, 0, 0))]),
            (UpgradeWeapon.NameUpgrades.Rocket, RocketItems r) => new(kind, UpgradeKeys.Rocket(r.ID, Variable.RocketCountUpgrade), "LabaratoryHandRocket",
                [.. r.UpgradeRocketCount.Select(e => new CountEntry(e.count, e.price, e.TimeDisableControll, 0))]),
            (UpgradeWeapon.NameUpgrades.UngaidedRocket, UngaidedRocketItems u) => new(kind, UpgradeKeys.UngaidedRocket(u.ID, Variable.UngaidedRocketCountUpgrade),
                "LabaratoryHandTactickalRocket", [.. u.UpgradeUngaidedRocketCount.Select(e => new CountEntry(e.count, e.price, 0, 0))]),
            (UpgradeWeapon.NameUpgrades.Mine, MineItems m) => new(kind, UpgradeKeys.Mine(m.ID, Variable.MineCountUpgrade), "LabaratoryHandMine",
                [.. m.UpgradeMineCount.Select(e => new CountEntry(e.count, e.price, 0, e.radius))]),
            _ => throw new ArgumentException($"A {model.GetType().Name} is no {kind} model.", nameof(model)),
        };
    }
}
