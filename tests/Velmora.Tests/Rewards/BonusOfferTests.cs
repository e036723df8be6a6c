/*
 * Checks which pack the bonus offer shows and when its window opens, with the world time withheld
 * at first. Start makes GetWorldTime fail before the services and the offer are added, so each
 * test begins with an unknown clock. The test then lifts the failure, adds a timer, waits for the
 * clock and for isStartUpdate, and reads the offer.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class BonusOfferTests
{
    private static (ClockRig Rig, BonusOffer Offer) Start(MemoryPreferences prefs, DateTimeOffset world)
    {
        var rig = new ClockRig(prefs, world);
        // The world time is answered only once the test lets it, so the offer starts with it unknown.
        rig.Backend.Fail("GetWorldTime");
        rig.WithBase();
        var offer = rig.Services.AddComponent<BonusOffer>();
        offer.TimeActiveBonus = 2;
        offer.TimeNextBonus = 1;
        rig.Host.StepFrames(2);
        return (rig, offer);
    }

    [Fact]
    public void The_first_run_shows_entry_0_until_the_clock_answers_then_the_even_offer_of_pack_5()
    {
        var (rig, offer) = Start(new MemoryPreferences(), ClockRig.At(12));
        using var _ = rig;
        // Until the time is known the offer shows index 3 with its button off; afterwards it moves
        // to index 4, the fifth pack.
        Assert.Equal(PurchaseManager.PackIds[3], offer.btnPurchasePack);
        Assert.False(offer.btnPurchaseInteractable);
        // Passing null as the error lifts the failure set in Start.
        rig.Backend.Fail("GetWorldTime", null);
        rig.Timer(id: 79);
        Assert.True(rig.WaitForClock());
        Assert.True(rig.Host.StepUntil(() => offer.isStartUpdate, 600));
        rig.Host.Step();
        Assert.Equal(PurchaseManager.PackIds[4], offer.btnPurchasePack);
        Assert.True(offer.chest);
        Assert.True(offer.btnPurchaseInteractable);
        // Just under two hours remain of the window of 2, so the seconds are left out of the
        // check.
        Assert.StartsWith("01:59:", offer.Timer);
    }

    [Fact]
    public void After_a_long_absence_the_offer_opens_a_fresh_window_at_once_and_the_counter_stores_2()
    {
        var prefs = new MemoryPreferences();
        // An earlier run left an offer window that opened at one in the night.
        using (new HeadlessHost())
        {
            Data_LoaderController.Init(prefs);
            Data_LoaderController.SetString(BonusOffer.ActiveKey, StoredDate.Write(ClockRig.Local(ClockRig.At(1))));
        }
        var (rig, offer) = Start(prefs, ClockRig.At(12));
        using var _ = rig;
        // Written again so that the offer finds this window when the clock answers, whatever
        // Start's frames stored.
        Data_LoaderController.SetString(BonusOffer.ActiveKey, StoredDate.Write(ClockRig.Local(ClockRig.At(1))));
        rig.Backend.Fail("GetWorldTime", null);
        rig.Timer(id: 80);
        Assert.True(rig.WaitForClock());
        Assert.True(rig.Host.StepUntil(() => offer.isStartUpdate, 600));
        rig.Host.StepFrames(2);
        Assert.Equal(2, Data_LoaderController.GetInt(BonusOffer.CountKey));
        Assert.True(offer.isTimerActiveBonus);
        Assert.True(offer.btnPurchaseInteractable);
        // A window opened at one o'clock is long over by noon, so the new one must end nearly two
        // hours from now.
        Assert.True(offer.activeDateTime > WorldClockBuilder.worldClockDate.AddHours(1.9));
    }
}
