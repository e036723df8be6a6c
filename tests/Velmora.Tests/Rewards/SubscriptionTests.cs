/*
 * Checks how a subscription, once bought, pays a daily delivery of crystals and chests. The nested
 * Run bundles a rig, a local purchase provider and the three components; a typical test starts the
 * world clock, buys to activate, and takes the delivery from the panel that opens. The last
 * delivery is stored in preferences under OpenKey plus the subscription id and is measured against
 * the world clock, so nothing can be delivered before that clock is known. The player's class is 3
 * and multiplies both the one-time and the daily crystals.
 */
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class SubscriptionTests
{
    private sealed class Run : IDisposable
    {
        /// <param name="worldTimeAnswers">False: the backend fails every ask of the world time until the test lets it answer.</param>
        public Run(bool worldTimeAnswers = true)
        {
            Rig = new ClockRig(new MemoryPreferences(), ClockRig.At(12));
            if (!worldTimeAnswers)
            {
                // Set before WithBase, so that an ask of the world time made during that call
                // fails as well.
                Rig.Backend.Fail("GetWorldTime");
            }
            Rig.WithBase();
            Rig.Experience!.CurrentClass = 3;
            PurchaseManager.ProviderFactory = () => Local;
            Store = Rig.Services.AddComponent<PurchaseManager>();
            Manager = Rig.Services.AddComponent<SubscribeManager>();
            Reward = Rig.Services.AddComponent<SubscribeReward>();
        }

        public ClockRig Rig { get; }

        public LocalPurchaseProvider Local { get; } = new();

        public PurchaseManager Store { get; }

        public SubscribeManager Manager { get; }

        public SubscribeReward Reward { get; }

        /// <summary>
        /// Kept apart from the constructor so that a test can first store dates or change the
        /// rewards, which are then in place when the clock becomes known.
        /// </summary>
        public void StartClock()
        {
            Rig.Timer(id: 78);
            Assert.True(Rig.WaitForClock());
        }

        /// <summary>
        /// sub counts from 1. A confirmed purchase opens the delivery panel by itself, so tests
        /// start the clock before they call this.
        /// </summary>
        public void Buy(int sub)
        {
            Store.PurchaceSubscription(sub);
            Local.Confirm();
            Assert.True(Rig.Host.StepUntil(() => Reward.PanelShown, 600));
        }

        /// <summary>
        /// Waits for the panel to close and for isNextChest to be set, so that the next step of a
        /// test does not begin in the middle of a delivery. The long message prints the state the
        /// wait depends on.
        /// </summary>
        public void Take()
        {
            Reward.GetReward();
            Assert.True(Rig.Host.StepUntil(() => !Reward.PanelShown && Reward.isNextChest, 600), $"id {Reward.idReward} day {Reward.day} old {Reward.oldTime:O} now {WorldClockBuilder.worldClockDate:O} panel {Reward.PanelShown} next {Reward.isNextChest} crystals {Rig.Crystals} {string.Join("|", Log.Recent.TakeLast(5).Select(e => e.Message))}");
            Rig.Host.StepFrames(3);
        }

        /// <summary>Moves the world and the run on together, so a fresh ask of the world time agrees.</summary>
        public void Advance(double seconds, double frame)
        {
            Rig.World = Rig.World.AddSeconds(seconds);
            // frame is the length of one step in seconds: an hour at 1/3 s takes 10 800 steps.
            Rig.Host.StepSeconds(seconds, frame);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_delivery_pays_class_times_crystals_and_counts_its_chests()
    {
        using var run = new Run();
        // Fixed numbers replace the configured rewards, so the sums below do not depend on the
        // store file: 100 crystals, two chests of 5 cards and one of 10.
        run.Manager.Reward = [new(PurchaseManager.SubscriptionIds[0], 100, [new(5, 2), new(10, 1)])];
        run.StartClock();
        run.Buy(1);
        Assert.Equal("300", run.Reward.Crystal);
        Assert.Equal(["2X", "1X"], run.Reward.Chest);
        run.Take();
        // 3 × 1 000 for the activation plus 3 × 100 for the day. The cards agree with (2 × 5 + 1 ×
        // 10) × 3 = 60, while the 3 opened chests are 2 + 1, not multiplied by the class.
        Assert.Equal(3 * 1_000 + 300, run.Rig.Crystals);
        Assert.Equal(60, run.Reward.countCard);
        Assert.Equal(3, DailyTaskManager.Instance!.countOpenChest);
    }

    [Fact]
    public void Each_subscription_pays_once_per_day_also_when_another_is_activated()
    {
        using var run = new Run();
        run.StartClock();
        run.Buy(1);
        run.Take();
        var afterFirst = run.Rig.Crystals; // 3 000 one-time + 300 daily
        Assert.Equal(3_300, afterFirst);

        run.Advance(3600, frame: 1 / 3.0);
        run.Buy(2);
        Assert.Equal(PurchaseManager.SubscriptionIds[1], run.Reward.idReward);
        run.Take();
        run.Rig.Host.StepSeconds(2);
        Assert.False(run.Reward.PanelShown); // subscription 1 was delivered an hour ago: not again
        // Subscription 2 adds 9 000 once and 900 for its day to the 3 300, which makes 13 200.
        Assert.Equal(afterFirst + 9_000 + 900, run.Rig.Crystals);

        // 23 h later subscription 1 is due (24 h after its delivery), subscription 2 is not.
        run.Advance(23 * 3600 + 120, frame: 1 / 3.0);
        // Being due pays nothing by itself: the balance changes only when the delivery is taken
        // from the panel.
        Assert.Equal(afterFirst + 9_900, run.Rig.Crystals);
        run.Reward.OpenDue();
        Assert.True(run.Rig.Host.StepUntil(() => run.Reward.PanelShown, 600), $"old {run.Reward.oldTime:O} now {WorldClockBuilder.worldClockDate:O} stored {Data_LoaderController.GetString(SubscribeReward.OpenKey + PurchaseManager.SubscriptionIds[0])}");
        Assert.Equal(PurchaseManager.SubscriptionIds[0], run.Reward.idReward);
        run.Take();
        run.Rig.Host.StepSeconds(2);
        Assert.False(run.Reward.PanelShown);
        Assert.Equal(afterFirst + 9_900 + 300, run.Rig.Crystals);
    }

    /// <summary>
    /// Payment and stored delivery date have to agree however the run stops: a payment without the
    /// date would be offered again, and a date without the payment would cost the player a day.
    /// </summary>
    [Theory]
    [InlineData(Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AfterTheAnswer)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.SecondPress)]
    public void A_delivery_is_paid_once_and_stored_however_the_run_ends(Core.Wallet.MoneyOperationTests.End end)
    {
        IPreferences prefs;
        InMemoryBackend server;
        string id;
        int daily;
        using (var run = new Run())
        {
            id = PurchaseManager.SubscriptionIds[0];
            daily = 3 * StoreData.Current.Subscriptions[0].CrystalReward;
            run.StartClock();
            run.Buy(1);
            prefs = Data_LoaderController.Preferences;
            server = run.Rig.Backend;
            // The faults are switched on after Buy, so the activation is settled normally and only
            // the delivery is disturbed.
            server.LoseRequests = end == Core.Wallet.MoneyOperationTests.End.BeforeItLeaves;
            server.Hold = end is Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered or Core.Wallet.MoneyOperationTests.End.SecondPress;
            run.Reward.GetReward();
            if (end == Core.Wallet.MoneyOperationTests.End.SecondPress)
            {
                // Pressed again while the first answer is held; this must not book a second
                // delivery.
                run.Reward.GetReward();
                server.Release();
            }
            run.Rig.Host.StepFrames(3);
        }

        // The new run settles what the first left pending for the same player. By then the
        // delivery date must be stored too, also in the cases that closed before an answer came.
        using var next = new Core.Wallet.WalletRun(prefs, server, "rig-device-000001");
        next.Host.StepFrames(3);
        Assert.Equal(3_000 + daily, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        // The activation and the delivery, each once.
        Assert.Equal(2, next.Backend.Ledger(next.Backend.PlayerId).Count);
        Assert.True(Data_LoaderController.HasKey(SubscribeReward.OpenKey + id));
        Assert.Empty(ShopManager.Pending());
    }

    /// <summary>
    /// Days since the last delivery are paid together, up to 7 for the first subscription and 30
    /// for the second: 100 days ago gives 7 or 30, 3 days ago gives 3, and a date 3 days ahead
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(0, 100, 7)]
    [InlineData(1, 100, 30)]
    [InlineData(1, -3, 0)]
    public void Missed_days_are_made_up_only_as_far_as_the_subscriptions_term(int sub, int daysAgo, int days)
    {
        using var run = new Run();
        var id = PurchaseManager.SubscriptionIds[sub];
        // An activation 200 days back is older than each delivery date tried here, so it does not
        // limit the number of days.
        Data_LoaderController.SetString(PurchaseManager.SubscriptionKey + id, StoredDate.Write(ClockRig.Local(ClockRig.At(12)).AddDays(-200)));
        Data_LoaderController.SetString(SubscribeReward.OpenKey + id, StoredDate.Write(ClockRig.Local(ClockRig.At(12)).AddDays(-daysAgo)));
        run.StartClock();
        run.Reward.Deliver(firstPurchase: false);
        run.Rig.Host.StepSeconds(2);
        // A delivery stored ahead of the clock (a clock set back) is not due at all.
        Assert.Equal(days > 0, run.Reward.PanelShown);
        if (days > 0)
        {
            Assert.Equal(days, run.Reward.day);
            Assert.Equal((3 * StoreData.Current.Subscriptions[sub].CrystalReward * days).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Reward.Crystal);
        }
    }

    [Fact]
    public void A_delivery_the_wallet_refuses_stays_due_and_is_offered_again_at_once()
    {
        using var run = new Run();
        run.StartClock();
        run.Buy(1);
        var paid = run.Rig.Crystals;
        run.Rig.Backend.Reachable = false;
        run.Reward.GetReward();
        // A refusal gives the button back and writes no delivery date, which is what keeps the day
        // due.
        Assert.True(run.Rig.Host.StepUntil(() => run.Reward.BtnSubscribeInteractable, 600));
        Assert.Equal(paid, run.Rig.Crystals);
        Assert.False(Data_LoaderController.HasKey(SubscribeReward.OpenKey + PurchaseManager.SubscriptionIds[0]));

        run.Rig.Backend.Reachable = true;
        // The same day is offered again without waiting for the next one, and taking it pays the
        // daily amount once.
        run.Reward.OpenDue();
        Assert.True(run.Rig.Host.StepUntil(() => run.Reward.PanelShown, 600));
        run.Take();
        Assert.Equal(paid + (3 * StoreData.Current.Subscriptions[0].CrystalReward), run.Rig.Crystals);
        Assert.False(run.Reward.BtnSubscribeInteractable);
    }

    [Fact]
    public void Nothing_is_delivered_before_the_world_clock_is_known()
    {
        using var run = new Run(worldTimeAnswers: false);
        Data_LoaderController.SetString(PurchaseManager.SubscriptionKey + PurchaseManager.SubscriptionIds[0], "2026-03-01T00:00:00");
        // Asks for a delivery while the clock is unknown. The request must wait: nothing shows
        // now, and once the clock has started the panel opens without a second call.
        run.Reward.UpdateInfo(true);
        run.Rig.Host.StepSeconds(5);
        Assert.False(run.Reward.PanelShown);
        // Passing null lifts the failure set up in the constructor, so the world time can be
        // answered.
        run.Rig.Backend.Fail("GetWorldTime", null);
        run.StartClock();
        Assert.True(run.Rig.Host.StepUntil(() => run.Reward.PanelShown, 600));
    }
}
