using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

/// <summary>
/// How the upgrade shops pay. A level is written before the wallet is asked, as the shops always did, and taken
/// back when the wallet cannot complete the charge (the backend refused it or could not be reached), so a level
/// is only kept when it was paid. While one charge waits for the backend, further presses are ignored: a double
/// click pays once.
/// </summary>
internal static class UpgradeWallet
{
    /// <summary>Real seconds a charge may hold the shops before a lost answer is given up on.</summary>
    public const double AnswerTimeoutSeconds = 30;

    private static readonly EngineLocal<int> PendingSlot = new();

    private static int pending
    {
        get => PendingSlot.ValueOrInitial;
        set => PendingSlot.Value = value;
    }
    private static readonly EngineLocal<double> LastChargeAtSlot = new();

    private static double lastChargeAt
    {
        get => LastChargeAtSlot.ValueOrInitial;
        set => LastChargeAtSlot.Value = value;
    }

    /// <summary>
    /// True while a charge waits for the backend's answer; an answer that never comes (a wallet gone with its
    /// scene) holds the shops no longer than <see cref="AnswerTimeoutSeconds"/> of the engine's real time.
    /// </summary>
    public static bool Busy => pending > 0 && RealNow - lastChargeAt < AnswerTimeoutSeconds;

    private static double RealNow => Engine.Current?.Time.RealNow ?? 0;

    /// <summary>
    /// Why the wallet cannot take a payment now, as a localization key and its English wording; none when it can.
    /// The balance reads 0 in each of these states, so without this the player would only hear "not enough
    /// crystals".
    /// </summary>
    public static (string Key, string English)? Unavailable()
    {
        var wallet = ShopManager.Instance;
        if (!Engine.IsLive(wallet) || !GameBackend.HasClient || !GameBackend.Client.IsLoggedIn)
        {
            return ("WalletOfflineTxt", "No connection to the game server: purchases are not possible now.");
        }
        if (!wallet!.IsInventoryLoaded)
        {
            return ("WalletLoadingTxt", "Your balance is still loading. Try again in a moment.");
        }
        if (wallet.isDontConnected || NetClient.Current is { IsConnected: false })
        {
            return ("WalletLinkTxt", "The link to the game server is not ready: purchases are not possible now.");
        }
        return null;
    }

    public static int Balance() => ShopManager.Instance?.GetCrystal() ?? 0;

    /// <summary>
    /// Charges <paramref name="price"/> crystals for what <paramref name="goods"/> writes, as one operation of
    /// <paramref name="kind"/>: the goods are stored with the charge, kept once it is paid and taken back when
    /// the backend refuses it, in this run or at a later start. False when the charge could not start (nothing
    /// was written then). A price of 0 is free and needs no wallet.
    /// </summary>
    public static bool Charge(string kind, int price, Action goods, Action<bool> done)
    {
        if (price <= 0)
        {
            goods();
            done(true);
            return true;
        }
        if (ShopManager.Instance is not { } wallet)
        {
            return false;
        }
        if (!Busy)
        {
            pending = 0;
        }
        pending++;
        lastChargeAt = RealNow;
        var started = wallet.Move(kind, [new CurrencyChange(ShopManager.CrystalCode, -price)], goods, ok =>
        {
            pending = Math.Max(0, pending - 1);
            done(ok);
        });
        if (!started)
        {
            pending = Math.Max(0, pending - 1);
        }
        return started;
    }

    /// <summary>Puts a stored int back as it was before a purchase wrote it (absent stays absent).</summary>
    public static void Restore(string key, int? before)
    {
        if (before is { } value)
        {
            Data_LoaderController.SetInt(key, value);
        }
        else
        {
            Data_LoaderController.DeleteKey(key);
        }
    }

    public static int? Stored(string key) => Data_LoaderController.HasKey(key) ? Data_LoaderController.GetInt(key) : null;

    /// <summary>Tells the player why a purchase did not happen.</summary>
    public static void SayWhy((string Key, string English) reason)
    {
        Log.Info("Upgrade purchase not made: " + reason.English);
        UpgradeNotice.Show(MenuServices.Label(reason.Key, reason.English));
    }

    public static readonly (string Key, string English) Refused =
        ("PurchaseRefusedTxt", "The game server did not take the payment: nothing was bought.");
}
