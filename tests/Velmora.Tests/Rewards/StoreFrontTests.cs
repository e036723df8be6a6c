/*
 * Checks PurchaseManager from the press of a buy button to crystals in the wallet, with purchase
 * and advertisement providers swapped in through static factories. A purchase waits at the
 * provider until it is confirmed and then becomes a wallet payment, which ShopManager lists as
 * pending while it is unsettled. Two tests close the run on that path and start a second one over
 * the same preferences and backend, to show that balance and ledger hold the payment exactly once.
 * Crystal amounts are multiplied by the player's class, which these tests set to 2.
 */
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class StoreFrontTests
{
    /// <summary>
    /// Builds a rig of class 2 whose store uses the given provider. The caller owns the rig and
    /// must dispose it. The factory is set before PurchaseManager is added, so the component cannot
    /// pick up another provider.
    /// </summary>
    private static (ClockRig Rig, PurchaseManager Store) Store(IPurchaseProvider provider, int crystal = 0)
    {
        var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(12)).WithBase(crystal: crystal);
        rig.Experience!.CurrentClass = 2;
        PurchaseManager.ProviderFactory = () => provider;
        var store = rig.Services.AddComponent<PurchaseManager>();
        rig.Timer(id: 77); // starts the world clock
        Assert.True(rig.WaitForClock());
        return (rig, store);
    }

    [Fact]
    public void The_shipped_provider_refuses_every_purchase_and_grants_nothing()
    {
        // Has to run before Store, which replaces the static factory.
        Assert.IsType<UnavailablePurchaseProvider>(PurchaseManager.ProviderFactory());
        var (rig, store) = Store(new UnavailablePurchaseProvider(), crystal: 10);
        using var _ = rig;
        store.PurchaceCoin(PurchaseManager.PackIds[0]);
        store.PurchaceSubscription(1);
        rig.Host.StepSeconds(1);
        Assert.Equal("PurchaseUnavailableTxt", store.LastProblem);
        Assert.Equal(10, rig.Crystals);
        // PurchaseSubscription counts from 1 while SubscriptionIds counts from 0, so subscription
        // 1 has its key at index 0.
        Assert.False(Data_LoaderController.HasKey(PurchaseManager.SubscriptionKey + PurchaseManager.SubscriptionIds[0]));
    }

    [Fact]
    public void The_local_provider_buys_a_pack_once_it_is_confirmed_and_not_when_cancelled()
    {
        var local = new LocalPurchaseProvider();
        var (rig, store) = Store(local);
        using var _ = rig;
        store.PurchaceCoin(PurchaseManager.PackIds[1]);
        store.PurchaceCoin(PurchaseManager.PackIds[1]); // a second press while the first waits buys nothing
        Assert.Equal(PurchaseManager.PackIds[1], local.Pending);
        local.Confirm();
        // Class 2 times the pack's 124 000 crystals gives 248 000. The pack cancelled afterwards
        // must leave that sum as it is.
        Assert.True(rig.Host.StepUntil(() => rig.Crystals == 2 * 124_000, 600));
        store.PurchaceCoin(PurchaseManager.PackIds[0]);
        local.Cancel();
        rig.Host.StepSeconds(1);
        Assert.Equal(2 * 124_000, rig.Crystals);
        Assert.Equal("PurchaseCancelledTxt", store.LastProblem);
        // An unknown id must be dropped before it reaches the provider, so nothing waits there for
        // a confirmation.
        store.PurchaceCoin("unknown.pack");
        Assert.Null(local.Pending);
    }

    /// <summary>
    /// Four ways for a run to end, tried on an ordinary pack, on the chest pack and, without the
    /// second press, on a video: the request is lost, it is applied but its answer is held back, it
    /// is answered, or the player presses again while the answer is held.
    /// </summary>
    [Theory]
    [InlineData("pack", Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData("pack", Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData("pack", Core.Wallet.MoneyOperationTests.End.AfterTheAnswer)]
    [InlineData("pack", Core.Wallet.MoneyOperationTests.End.SecondPress)]
    [InlineData("chest pack", Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData("chest pack", Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData("chest pack", Core.Wallet.MoneyOperationTests.End.AfterTheAnswer)]
    [InlineData("chest pack", Core.Wallet.MoneyOperationTests.End.SecondPress)]
    [InlineData("video", Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData("video", Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData("video", Core.Wallet.MoneyOperationTests.End.AfterTheAnswer)]
    public void A_bought_pack_or_a_watched_video_is_paid_once_however_the_run_ends(string what, Core.Wallet.MoneyOperationTests.End end)
    {
        var local = new LocalPurchaseProvider();
        var (rig, store) = Store(local, crystal: 10);
        IPreferences prefs;
        int paid;
        using (rig)
        {
            var views = rig.Services.AddComponent<ViewReward>();
            rig.Host.Step();
            var viewsBefore = views.countView;
            // Preferences and backend are what outlive the run: the first carries the unsettled
            // payment over, the second keeps the balance and the ledger.
            prefs = Data_LoaderController.Preferences;
            rig.Backend.LoseRequests = end == Core.Wallet.MoneyOperationTests.End.BeforeItLeaves;
            rig.Backend.Hold = end is Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered or Core.Wallet.MoneyOperationTests.End.SecondPress;
            if (what is "pack" or "chest pack")
            {
                // The fifth pack is a chest opened with crystals: its crystals and cards are one payment.
                var chest = what == "chest pack";
                if (chest)
                {
                    rig.Services.AddComponent<ChestPanel>();
                }
                var id = PurchaseManager.PackIds[chest ? 4 : 0];
                store.PurchaceCoin(id);
                if (end == Core.Wallet.MoneyOperationTests.End.SecondPress)
                {
                    store.PurchaceCoin(id);
                }
                local.Confirm();
                if (end == Core.Wallet.MoneyOperationTests.End.SecondPress)
                {
                    // This press comes after the confirmation, while the backend still holds its
                    // answer. Should it open a new purchase at the provider, the Cancel below
                    // clears it, so just one payment can be left.
                    store.PurchaceCoin(id);
                    rig.Backend.Release();
                    local.Cancel();
                }
                paid = chest ? 2 * PurchaseManager.ChestPackCrystals : 2 * 25_000;
            }
            else
            {
                store.RewardVideoCompelete();
                paid = PurchaseManager.VideoCrystals * 2;
                // The view is used up and stored at once, before the payment is settled, so it
                // stays used even when the request is lost.
                Assert.Equal(viewsBefore - 1, Data_LoaderController.GetInt(ViewReward.CountKey));
            }
            rig.Host.StepFrames(3);
        }

        // The same device id brings this run to the same player, and its first frames must settle
        // what was left pending. For the first pack the balance ends at 10 + 2 × 25 000 = 50 010;
        // the single ledger entry shows that an applied payment sent again was not booked twice.
        using var next = new Core.Wallet.WalletRun(prefs, rig.Backend, "rig-device-000001");
        next.Host.StepFrames(3);
        Assert.Equal(10 + paid, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.Empty(ShopManager.Pending());
    }

    /// <summary>
    /// A confirmed pack cannot be credited without a login, so it is kept as pending and onGranted
    /// stays silent. The login then settles it, either in the same run or, if that was closed, in
    /// the next one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pack_confirmed_while_logged_out_is_granted_once_at_the_login(bool closedBeforeTheLogin)
    {
        var local = new LocalPurchaseProvider();
        var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(12)).WithBase(crystal: 10, logIn: false);
        IPreferences prefs;
        var granted = new List<(string, bool)>();
        using (rig)
        {
            rig.Experience!.CurrentClass = 2;
            PurchaseManager.ProviderFactory = () => local;
            var store = rig.Services.AddComponent<PurchaseManager>();
            store.onGranted += (id, ok) => granted.Add((id, ok));
            rig.Host.Step();
            prefs = Data_LoaderController.Preferences;
            store.PurchaceCoin(PurchaseManager.PackIds[0]);
            local.Confirm();
            rig.Host.StepFrames(3);
            Assert.Single(ShopManager.Pending());
            Assert.Empty(granted);
            if (!closedBeforeTheLogin)
            {
                rig.Backend.LoginWithDevice("rig-device-000001", _ => { }, e => Assert.Fail(e.Report));
                Assert.True(rig.Host.StepUntil(() => granted.Count > 0, 600), "the kept pack's answer after the login");
                Assert.Equal([(PurchaseManager.PackIds[0], true)], granted);
                Assert.Equal(10 + (2 * 25_000), rig.Crystals);
            }
        }

        // If the login has already happened, this run must add nothing; otherwise it makes the
        // payment. Both ways end at 50 010 crystals.
        using var next = new Core.Wallet.WalletRun(prefs, rig.Backend, "rig-device-000001");
        next.Host.StepFrames(3);
        Assert.Equal(10 + (2 * 25_000), next.Backend.Balance(next.Backend.PlayerId, "CR"));
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.Empty(ShopManager.Pending());
    }

    [Fact]
    public void A_confirmed_pack_the_wallet_refuses_is_told_as_not_credited()
    {
        var local = new LocalPurchaseProvider();
        var (rig, store) = Store(local, crystal: 10);
        using var _ = rig;
        var granted = new List<(string, bool)>();
        store.onGranted += (id, ok) => granted.Add((id, ok));
        rig.Backend.Reachable = false;
        store.PurchaceCoin(PurchaseManager.PackIds[0]);
        local.Confirm();
        Assert.True(rig.Host.StepUntil(() => granted.Count > 0, 600));
        Assert.Equal([(PurchaseManager.PackIds[0], false)], granted);
        // An unreachable backend gives a final refusal, unlike a pack confirmed while logged out:
        // once the backend answers again, the pack is not credited late and the balance stays at
        // 10.
        rig.Backend.Reachable = true;
        rig.Host.StepSeconds(1);
        Assert.Equal(10, rig.Crystals);

        // The refusal must not block the same pack: a new purchase is granted and heard as the
        // second answer.
        store.PurchaceCoin(PurchaseManager.PackIds[0]);
        local.Confirm();
        Assert.True(rig.Host.StepUntil(() => granted.Count > 1, 600));
        Assert.Equal((PurchaseManager.PackIds[0], true), granted[1]);
        Assert.Equal(10 + (2 * 25_000), rig.Crystals);
    }

    [Fact]
    public void A_watched_video_pays_once_and_uses_one_view_a_closed_early_one_pays_nothing()
    {
        var (rig, store) = Store(new UnavailablePurchaseProvider());
        using var _ = rig;
        var ads = new DesktopAdProvider(true, 3, ["AdPromoShips"]);
        TarvexManager.ProviderFactory = () => ads;
        rig.Services.AddComponent<TarvexManager>();
        var views = rig.Services.AddComponent<ViewReward>();
        rig.Host.StepFrames(3);
        Assert.True(PurchaseManager.VideoAvailable);

        store.PurchaceCoin(PurchaseManager.Ads);
        rig.Host.StepSeconds(1);
        // Closed after about 1 s, the video is too short to count, so neither the crystals nor the
        // 10 views change. The next one stays open for 4 s and pays 400, the video's crystals
        // times class 2, for one view.
        ads.Close();
        rig.Host.StepSeconds(1);
        Assert.Equal((0, 10), (rig.Crystals, views.countView));

        store.PurchaceCoin(PurchaseManager.Ads);
        rig.Host.StepSeconds(4);
        ads.Close();
        Assert.True(rig.Host.StepUntil(() => rig.Crystals == 400, 600));
        rig.Host.StepSeconds(1);
        Assert.Equal((400, 9), (rig.Crystals, views.countView));

        // With no views left the request must stop before the provider, so no advertisement is
        // showing.
        views.countView = 0;
        store.PurchaceCoin(PurchaseManager.Ads);
        Assert.Null(ads.Showing);
        Assert.Equal("AdNotAvailableTxt", store.LastProblem);
    }
}
