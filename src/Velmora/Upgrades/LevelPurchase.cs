using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;

namespace Velmora.Game.Upgrades;

/// <summary>One level of one level kind: the steps every level purchase of the hangar shares.</summary>
internal static class LevelPurchase
{
    public enum Outcome
    {
        Maxed,
        Bought,
        TooLittle,
        Unavailable,
    }

    /// <summary>The stored level; an absent key is level 0.</summary>
    public static int Level(string key) => Data_LoaderController.GetInt(key);

    /// <summary>
    /// Buys the next level under <paramref name="key"/> for <paramref name="price"/> crystals unless the level
    /// already stands at or above <paramref name="cap"/>, and refreshes the panel through <paramref name="refresh"/>
    /// (not when maxed). The level is stored with its charge and taken back if the backend refuses the payment.
    /// </summary>
    public static Outcome Buy(string key, int cap, int price, Action refresh)
    {
        var level = UpgradeWallet.Stored(key) ?? 0;
        if (level >= cap)
        {
            return Outcome.Maxed;
        }
        if (price > 0 && UpgradeWallet.Unavailable() is { } reason)
        {
            UpgradeWallet.SayWhy(reason);
            refresh();
            return Outcome.Unavailable;
        }
        if (UpgradeWallet.Balance() < price)
        {
            AnimationMenu.Instance?.OpenDontMoney();
            refresh();
            return Outcome.TooLittle;
        }
        var refused = false;
        var started = UpgradeWallet.Charge("level:" + key, price, () => Data_LoaderController.SetInt(key, level + 1), ok =>
        {
            if (ok)
            {
                return;
            }
            // The refused operation has put the level back as it stood.
            refused = true;
            UpgradeWallet.SayWhy(UpgradeWallet.Refused);
            refresh();
            UpgradeEvents.ShipChanged();
        });
        if (!started)
        {
            refresh();
            return Outcome.Unavailable;
        }
        if (refused)
        {
            return Outcome.Unavailable;
        }
        MenuSounds.PlayUpgrade();
        refresh();
        UpgradeEvents.ShipChanged();
        return Outcome.Bought;
    }
}
