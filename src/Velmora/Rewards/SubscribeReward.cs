using System.Globalization;
using Velmora.Game.Base;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// Delivers every active subscription once per 24 hours of world-clock time: a panel shows each due delivery
/// and the player takes it. Nothing is looked at before the world clock is known; a delivery counts as made
/// only once the wallet took its crystals, so a refused grant is offered again rather than lost.
/// </summary>
public sealed class SubscribeReward : Component, IChestDelivery
{
    private readonly CountdownText countdown = new();

    public const string OpenKey = "OpenSubscriptionId";
    public static readonly TimeSpan Period = TimeSpan.FromHours(24);

    private static readonly EngineLocal<SubscribeReward?> InstanceSlot = new();

    public static SubscribeReward? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public bool PanelShown;
    public string Crystal = "";
    public string DayPrize = "";
    public List<string> Chest = [];
    public string Timer => countdown.Text;
    public bool TimerShown;
    public bool BtnSubscribeInteractable;

    public string idReward = "";
    public bool isNextChest;
    public DateTime oldTime;
    public DateTime advancedTime;
    public TimeSpan daySpace;
    public int day = 1;
    public int countCard;
    public bool startTimer;
    public bool isSubscribe;

    /// <summary>A delivery was paid (its subscription's id).</summary>
    public event Action<string>? onDelivered;

    private bool delivering;
    private bool deliverAgain;
    private bool taking;

    public override void OnCreate()
    {
        Instance = this;
        IChestDelivery.Current = this;
    }

    void IChestDelivery.NextChest() => isNextChest = true;

    public override void OnStart() => UpdateInfo(false);

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        if (IChestDelivery.Current == this)
        {
            IChestDelivery.Current = null;
        }
    }

    private static int Class => Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);

    private static DateTime Now => WorldClockBuilder.worldClockDate;

    public void UpdateInfo(bool firstPurchase) => Deliver(firstPurchase);

    /// <summary>
    /// Looks for due deliveries. An activation asks again while a walk runs; the walk then goes round once more,
    /// so the new subscription is delivered and the others are not paid a second time in the same period.
    /// </summary>
    public void Deliver(bool firstPurchase)
    {
        if (delivering)
        {
            deliverAgain = true;
            return;
        }
        StartRoutine(Deliveries());
    }

    private IEnumerator<Wait?> Deliveries()
    {
        delivering = true;
        yield return Wait.Until(() => WorldClockBuilder.IsKnown);
        do
        {
            deliverAgain = false;
            foreach (var record in SubscribeManager.Instance?.Reward ?? [])
            {
                var id = record.IdSubscribePurchase;
                if (!Data_LoaderController.HasKey(PurchaseManager.SubscriptionKey + id))
                {
                    TimerShown = isSubscribe;
                    continue;
                }
                var delivered = StoredDate.TryRead(Data_LoaderController.GetString(OpenKey + id), out var last);
                oldTime = delivered ? last : Now;
                advancedTime = oldTime + Period;
                startTimer = true;
                isSubscribe = true;
                TimerShown = true;
                if (delivered && Now - oldTime < Period)
                {
                    continue;
                }
                daySpace = delivered ? Now - oldTime : TimeSpan.Zero;
                // Days missed while the game was closed are made up, but never more than the subscription's own term:
                // a clock set far ahead cannot turn one delivery into months of them.
                day = (int)Math.Clamp(daySpace.Ticks / Period.Ticks, 1, Math.Max(1, record.TermDays));
                isNextChest = false;
                OpenPanelReward(id);
                yield return Wait.Until(() => isNextChest);
                if (StoredDate.TryRead(Data_LoaderController.GetString(OpenKey + id), out var stored))
                {
                    oldTime = stored;
                    advancedTime = oldTime + Period;
                }
            }
        }
        while (deliverAgain);
        delivering = false;
    }

    public void OpenPanelReward(string id)
    {
        idReward = id;
        PanelShown = true;
        day = Math.Max(1, day);
        Chest.Clear();
        DayPrize = MenuServices.Label("SubscribeForDay", "Subscription day") + " " + day.ToString(CultureInfo.InvariantCulture);
        foreach (var record in Records(id))
        {
            Crystal = (record.CrystalReward * Class * day).ToString(CultureInfo.InvariantCulture);
            Chest.AddRange(record.ChestRewards.Select(c => c.CountChest.ToString(CultureInfo.InvariantCulture) + "X"));
        }
    }

    public void GetReward()
    {
        if (!PanelShown || taking)
        {
            return;
        }
        PanelShown = false;
        taking = true;
        var id = idReward;
        var records = Records(id).ToList();
        var crystals = records.Sum(r => r.CrystalReward) * Class * day;
        countCard = 0;
        var chests = 0;
        foreach (var chest in records.SelectMany(r => r.ChestRewards))
        {
            chests += chest.CountChest;
            countCard += chest.OutCardReward * Class * chest.CountChest * day;
        }
        if (ShopManager.Instance is not { } wallet)
        {
            Refused(id);
            return;
        }
        // The delivery time is stored in the same save as the crystals: a close before the answer neither
        // loses the delivery nor pays it again, and a refused one leaves it due.
        var deliveredAt = Now;
        var started = wallet.Grant("subscription:" + id, ShopManager.CrystalCode, crystals,
            () => Data_LoaderController.SetString(OpenKey + id, StoredDate.Write(deliveredAt)), accepted =>
        {
            if (!accepted)
            {
                Refused(id);
                return;
            }
            taking = false;
            oldTime = deliveredAt;
            advancedTime = oldTime + Period;
            startTimer = true;
            IDailyTasks.Current?.OpenChest(chests);
            onDelivered?.Invoke(id);
            if (ChestPanel.Instance is { IsDestroyed: false } panel && panel.Engine == Engine)
            {
                panel.OpenPanel(countCard, 0);
            }
            else
            {
                isNextChest = true;
            }
        });
        if (!started)
        {
            Refused(id);
        }
    }

    private void Refused(string id)
    {
        taking = false;
        Log.Warning("Subscription " + id + ": the wallet refused the delivery; it stays due");
        // Still due: the countdown's button offers it again at once rather than a day later.
        advancedTime = Now - TimeSpan.FromSeconds(2);
        startTimer = true;
        isNextChest = true;
    }

    private static IEnumerable<RewardSubscribe> Records(string id) =>
        (SubscribeManager.Instance?.Reward ?? []).Where(r => r.IdSubscribePurchase == id);

    public override void OnFrame()
    {
        if (!startTimer)
        {
            return;
        }
        var remaining = advancedTime - Now;
        countdown.Set(Math.Max(0, (int)remaining.TotalHours), Math.Max(0, remaining.Minutes), Math.Max(0, remaining.Seconds));
        if (remaining.TotalSeconds > -1)
        {
            BtnSubscribeInteractable = false;
            return;
        }
        BtnSubscribeInteractable = true;
        startTimer = false;
    }

    /// <summary>The countdown's button once it has run out: looks for due deliveries again.</summary>
    public void OpenDue() => Deliver(false);
}
