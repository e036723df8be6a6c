using Velmora.Game.Base;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The store front's entry points: five crystal packs, a rewarded video for crystals and three subscriptions.
/// A pack or subscription is granted only after the purchase provider reports it completed; with the shipped
/// settings no provider can, so the game takes no real payments.
/// </summary>
public sealed class PurchaseManager : Component
{
    public const string Ads = "ADS";

    /// <summary>The product ids of packs 1 to 5, from the store data.</summary>
    public static IReadOnlyList<string> PackIds => [.. StoreData.Current.Packs.Select(p => p.Id)];

    /// <summary>The product ids of subscriptions 1 to 3; they are also the subscription table's ids.</summary>
    public static IReadOnlyList<string> SubscriptionIds => [.. StoreData.Current.Subscriptions.Select(s => s.Id)];
    public const string SubscriptionKey = "PurchaseSubscriptionId";
    public const int VideoCrystals = 200;

    /// <summary>Crystals per class of packs 1 to 4 (pack 2 gives 124 000, not 125 000).</summary>
    public static IReadOnlyList<int> PackCrystals { get; } = [25_000, 124_000, 250_000, 275_000];

    /// <summary>Pack 5 is a chest: its cards and the crystals paid when it is closed, per class.</summary>
    public const int ChestPackCards = 1_000;
    public const int ChestPackCrystals = 10_000;

    /// <summary>Crystals per class that subscriptions 1 to 3 pay on activation.</summary>
    public static IReadOnlyList<int> SubscriptionCrystals { get; } = [1_000, 3_000, 5_000];

    private static readonly EngineLocal<Func<IPurchaseProvider>> ProviderFactorySlot = new(() => ProviderOfSettings);

    private static IPurchaseProvider ProviderOfSettings() =>
        GameSettings.Current.LocalPurchases ? new LocalPurchaseProvider() : new UnavailablePurchaseProvider();

    /// <summary>The provider of the next manager of this run; by default the one the settings choose.</summary>
    public static Func<IPurchaseProvider> ProviderFactory
    {
        get => ProviderFactorySlot.ValueOrInitial;
        set => ProviderFactorySlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static readonly EngineLocal<PurchaseManager?> InstanceSlot = new();

    public static PurchaseManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public IPurchaseProvider Provider { get; private set; } = new UnavailablePurchaseProvider();

    /// <summary>Why the last request did nothing, for the store front to show; empty after a success.</summary>
    public string LastProblem { get; private set; } = "";

    public event Action<string, PurchaseResult>? onPurchase;

    /// <summary>After a completed purchase: whether its contents reached the player (false: the wallet refused them).</summary>
    public event Action<string, bool>? onGranted;

    public override void OnCreate()
    {
        Instance ??= this;
        Provider = ProviderFactory();
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static int Class => Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);

    public void PurchaceCoin(string IDPurchase)
    {
        if (IDPurchase == Ads)
        {
            ShowVideo();
            return;
        }
        var pack = StoreData.Current.PackIndex(IDPurchase);
        if (pack < 0)
        {
            return;
        }
        Buy(IDPurchase, () =>
        {
            if (pack < 4)
            {
                // Confirmed, the pack is paid for: logged out, it is kept and granted at the login.
                Grant("pack-" + Guid.NewGuid().ToString("N"), PackCrystals[pack] * Class, null, accepted => onGranted?.Invoke(IDPurchase, accepted), owed: true);
            }
            else if (ChestPanel.Instance is { } chest)
            {
                chest.OpenPanel(Class * ChestPackCards, Class * ChestPackCrystals);
                onGranted?.Invoke(IDPurchase, true);
            }
            else
            {
                Log.Error("Purchase: no chest panel to open " + IDPurchase);
                onGranted?.Invoke(IDPurchase, false);
            }
        });
    }

    public void PurchaceSubscription(int sub)
    {
        if (sub is < 1 or > 3)
        {
            return;
        }
        var id = SubscriptionIds[sub - 1];
        // The activation is stored with its crystals as one payment: a close before the answer neither loses
        // the subscription nor pays it twice.
        Buy(id, () => Grant("subscribe:" + id, SubscriptionCrystals[sub - 1] * Class,
            () => Data_LoaderController.SetString(SubscriptionKey + id, StoredDate.Write(WorldClockBuilder.IsKnown ? WorldClockBuilder.worldClockDate : Engine.DeviceClock.LocalNow)),
            accepted =>
        {
            if (!accepted)
            {
                onGranted?.Invoke(id, false);
                return;
            }
            onGranted?.Invoke(id, true);
            SubscribeReward.Instance?.Deliver(firstPurchase: true);
        }));
    }

    /// <summary>Whether the video button has anything to show; false says none is available.</summary>
    public static bool VideoAvailable =>
        TarvexManager.Instance is { IsAvailable: true } ads && ads.isRewardLoaded() && (ViewReward.Instance?.countView ?? 0) > 0;

    private void ShowVideo()
    {
        if (!VideoAvailable)
        {
            LastProblem = "AdNotAvailableTxt";
            return;
        }
        Interstitial.ShowRewardedVideo().OnRewardedVideoRewarded(RewardVideoCompelete);
    }

    public void RewardVideoCompelete()
    {
        if ((ViewReward.Instance?.countView ?? 0) <= 0)
        {
            return;
        }
        // The view of the quota is used up with the crystals as one payment; a refused grant gives it back.
        Grant("video", VideoCrystals * Class, () => ViewReward.Instance?.View(), accepted =>
        {
            if (!accepted && ViewReward.Instance is { } views)
            {
                views.countView = Data_LoaderController.GetInt(ViewReward.CountKey);
            }
        });
    }

    private void Buy(string productId, Action grant)
    {
        Provider.Purchase(productId, result =>
        {
            LastProblem = result switch
            {
                PurchaseResult.Completed => "",
                PurchaseResult.Unavailable => "PurchaseUnavailableTxt",
                _ => "PurchaseCancelledTxt",
            };
            if (result == PurchaseResult.Completed)
            {
                grant();
            }
            onPurchase?.Invoke(productId, result);
        });
    }

    private void Grant(string kind, int crystals, Action? marks, Action<bool>? completed, bool owed = false)
    {
        if (ShopManager.Instance is not { } wallet)
        {
            Log.Error("Purchase: no wallet to grant " + crystals + " crystals");
            completed?.Invoke(false);
            return;
        }
        void Answered(bool accepted)
        {
            if (!accepted)
            {
                Log.Warning("Purchase: the wallet refused " + crystals + " crystals");
            }
            completed?.Invoke(accepted);
        }
        if (!(owed
            ? wallet.GrantOwed(kind, ShopManager.CrystalCode, crystals, marks, Answered)
            : wallet.Grant(kind, ShopManager.CrystalCode, crystals, marks, Answered)))
        {
            Log.Warning("Purchase: the wallet could not take " + crystals + " crystals now");
            completed?.Invoke(false);
        }
    }
}
