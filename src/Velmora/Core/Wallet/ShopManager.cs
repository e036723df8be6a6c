using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Wallet;

/// <summary>
/// The wallet: crystals ("CR" on the backend) and ore (`Cvazidium`, "RU"). Every balance read and change of
/// the game goes through it. A change is one stored operation (see <see cref="Move"/>): it shows at once, is
/// sent with its own id and sent again at every start until the backend answers, whose balances then replace
/// the ones in memory; one the backend refuses, or that never left, is undone with what it paid for, so the
/// game never counts as done what the backend did not do, nor pays twice what it did.
/// </summary>
public sealed partial class ShopManager : Component
{
    public const string CrystalCode = "CR";
    public const string OreCode = "RU";

    /// <summary>Seconds without acknowledgement traffic after which the wallet counts as offline.</summary>
    public const float OfflineAfterSeconds = 5f;

    /// <summary>Seconds between tries of a failed start-up inventory read.</summary>
    public const float InventoryRetrySeconds = 5f;

    private static readonly EngineLocal<ShopManager?> InstanceSlot = new();

    public static ShopManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public int Crystal;
    public int Cvazidium;
    public bool isFirstLoadForHostvane;
    public int m_LastVoltraneACKTime;
    public float timer;
    public bool isDontConnected;

    /// <summary>True once the start-up inventory has arrived: balances before it are not the backend's.</summary>
    public bool IsInventoryLoaded { get; private set; }

    private static IBackendClient? Backend => GameBackend.HasClient ? GameBackend.Client : null;

    private static bool LoggedIn => Backend?.IsLoggedIn ?? false;

    public override void OnCreate()
    {
        isFirstLoadForHostvane = Data_LoaderController.GetBool("isFirstLoadForHostvane");
        // A device that never kept balances locally has nothing to move to the backend. Marking it at once
        // closes the path where a failed first inventory read would later move stale local balances again.
        if (!isFirstLoadForHostvane && !Data_LoaderController.HasKey("Crystal") && !Data_LoaderController.HasKey("Cvazidium"))
        {
            isFirstLoadForHostvane = true;
            Data_LoaderController.SetBool("isFirstLoadForHostvane", true);
        }
        // The first wallet is the one the game calls; a later copy keeps running but is not called.
        if (!LongLivedService.HasOther(Instance, this))
        {
            Instance = this;
        }
        StartRoutine(LoadInventory());
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The crystal balance, or 0 while offline or not logged in (a negative balance reads, and becomes, 0).</summary>
    public int GetCrystal()
    {
        if (isDontConnected || !LoggedIn)
        {
            return 0;
        }
        if (Crystal < 0)
        {
            Crystal = 0;
        }
        return Crystal;
    }

    /// <summary>The ore balance, by the same rule as <see cref="GetCrystal"/>.</summary>
    public int GetCvazidium()
    {
        if (isDontConnected || !LoggedIn)
        {
            return 0;
        }
        if (Cvazidium < 0)
        {
            Cvazidium = 0;
        }
        return Cvazidium;
    }

    private IEnumerator<Wait?> LoadInventory()
    {
        yield return Wait.Until(() => LoggedIn);
        ConnectMultiplayer();
        // What a closed run left unanswered goes first, so the balances read next already hold it.
        ResendPending();
        while (!IsInventoryLoaded)
        {
            var answered = false;
            Backend!.GetInventory(
                result =>
                {
                    answered = true;
                    LogSuccess(result);
                },
                error =>
                {
                    answered = true;
                    LogFailure(error);
                });
            yield return Wait.Until(() => answered);
            if (!IsInventoryLoaded)
            {
                yield return Wait.Seconds(InventoryRetrySeconds);
            }
        }
    }

    /// <summary>The start-up inventory: the backend's balances, or on the first start the move of the device's own balances to it.</summary>
    public void LogSuccess(IReadOnlyDictionary<string, int> inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        IsInventoryLoaded = true;
        if (isFirstLoadForHostvane)
        {
            Crystal = inventory.GetValueOrDefault(CrystalCode);
            Cvazidium = inventory.GetValueOrDefault(OreCode);
            // Listeners that drew 0 before the inventory arrived redraw now (they only display).
            EventManager.TriggerEvent("EditCrystal");
            EventManager.TriggerEvent("EditCvazidium");
        }
        else
        {
            MigrateLocalBalances(inventory);
        }
        Analytics.GetInfoMoney(Crystal, Cvazidium);
    }

    public static void LogFailure(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Log.Warning("Wallet: the backend refused or missed a request: " + error.Report);
    }
}
