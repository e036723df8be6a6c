using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

/// <summary>
/// The laboratory: count levels of the equipped ship's four weapon kinds. Each level unlocks the next entry of
/// the model's count list; the level belongs to the model, so every ship carrying it shares it.
/// </summary>
public sealed partial class UpgradeCountWeapon : UpgradePanel
{
    public const string LabaratoryHand = "LabaratoryHand";

    public void BuyLazerCount() => BuyKind(UpgradeWeapon.NameUpgrades.Lazer);

    public void BuyRokcetCount() => BuyKind(UpgradeWeapon.NameUpgrades.Rocket);

    public void BuyUngaidedRokcetCount() => BuyKind(UpgradeWeapon.NameUpgrades.UngaidedRocket);

    public void BuyMineCount() => BuyKind(UpgradeWeapon.NameUpgrades.Mine);

    /// <summary>Whether one model's next count level can be bought now: not maxed, and the balance covers its price.</summary>
    public static bool CanBuyCountUpgrade(UpgradeWeapon.NameUpgrades kind, WeaponItem model)
    {
        var m = CountModel.Of(kind, model);
        return m.N != 0 && !m.Maxed && UpgradeWallet.Balance() >= m.Entries[m.K].Price;
    }

    private void BuyKind(UpgradeWeapon.NameUpgrades kind)
    {
        if (UpgradeWallet.Busy || ShipCharacteristicks.Instance is not { } service || !ShipManager.IsLoaded)
        {
            return;
        }
        if (EquippedVariants(service).FirstOrDefault() is not { } ship)
        {
            return;
        }
        foreach (var model in UpgradeWeapon.Carried(kind, ship))
        {
            BuyUpgradeCount(CountModel.Of(kind, model));
        }
    }

    /// <summary>
    /// One model's next count level: the level and its first-purchase flag are stored with the charge;
    /// a charge the backend refuses puts both back.
    /// </summary>
    private void BuyUpgradeCount(CountModel model)
    {
        if (model.Maxed)
        {
            if (model.Kind == UpgradeWeapon.NameUpgrades.UngaidedRocket && Data_LoaderController.HasKey(model.Key))
            {
                Log.Debug("BuyUpgradeUngaidedRocketCount");
            }
            return;
        }
        var k = model.K;
        var price = model.Entries[k].Price;
        if (price > 0 && UpgradeWallet.Unavailable() is { } reason)
        {
            UpgradeWallet.SayWhy(reason);
            return;
        }
        if (UpgradeWallet.Balance() < price)
        {
            AnimationMenu.Instance?.OpenDontMoney();
            return;
        }
        var refused = false;
        var started = UpgradeWallet.Charge("count:" + model.Key, price, () =>
        {
            Data_LoaderController.SetInt(model.Key, k);
            Data_LoaderController.SetBool(model.Flag, true);
        }, ok =>
        {
            if (ok)
            {
                return;
            }
            // The refused operation has put the level and its flag back as they stood.
            refused = true;
            UpgradeWallet.SayWhy(UpgradeWallet.Refused);
            GetData();
            UpgradeEvents.ShipChanged();
        });
        if (!started)
        {
            return;
        }
        if (refused)
        {
            return;
        }
        MenuSounds.PlayUpgrade();
        GetData();
        UpgradeEvents.ShipChanged();
    }
}
