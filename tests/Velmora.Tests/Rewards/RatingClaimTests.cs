/*
 * Claims the leaderboard's reward through the real menu and checks the button, dot, countdown,
 * balances and stored timer keys together. The constructor sets up a single reward with a short
 * cooldown, and Open fills the leaderboard, loads the scene and waits until the player's own row
 * shows the wanted place. The tests then press the claim button under a working, unreachable or
 * silent backend. Faults that must be there from the start, such as a missing world time, are set
 * before Open.
 */
using System.Globalization;
using Velmora.Game;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Rewards;
using Velmora.Game.Rewards.Rating;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Rewards;

/// <summary>
/// The leaderboard's timed claim in the "Menu" scene as the game builds it, on a manual world clock with the
/// in-memory backend, driven with the pointer: the claim of the place's reward, its cooldown and badge, and a
/// claim the backend does not take.
/// </summary>
public sealed class RatingClaimTests : IDisposable
{
    /// <summary>
    /// Seconds, short enough for a test to step through the whole cooldown.
    /// </summary>
    private const float Cooldown = 10;

    private readonly ClockRig rig;

    public RatingClaimTests()
    {
        // TimerId 3 is the number at the end of the "TimedRewardsTime_3" keys read below.
        // FirstPrizeAtOnce makes the first claim due without waiting out a cooldown.
        rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10),
            rewards: new RewardsData { RatingReward = new RatingRewardData { TimerId = 3, CooldownSeconds = Cooldown, FirstPrizeAtOnce = true } });
        Data_LoaderController.SetBool("Tutirial", true);
        MenuScene.Register(rig.Host.Engine);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>The menu with the rating page open, the player at <paramref name="place"/> among others with higher scores.</summary>
    private void Open(int place)
    {
        rig.WithBase(crystal: 0, ore: 0, level: 3, withFactory: false);
        rig.Backend.UpdateDisplayName("Nova", _ => { }, e => Assert.Fail(e.Report));
        Data_LoaderController.SetString("NickName", "Nova");
        var me = rig.Backend.PlayerId;
        rig.Backend.SetStatistic(me, "HighScore", 100);
        rig.Backend.SetUserData(me, "Level", "3", isPublic: true);
        // Level 3 of the small table is class 2.
        Data_LoaderController.SetInt("LevelPlayer", 3);
        // Called once LevelPlayer is stored, so that the experience takes up the new level before
        // the menu is loaded.
        rig.Experience!.First();
        // Puts place - 1 accounts above the player's 100: for place 15 that is fourteen with
        // scores 1001 to 1014, for place 1 none.
        for (var i = 1; i < place; i++)
        {
            var other = rig.Backend.CreateAccount("device-other-000" + i.ToString(CultureInfo.InvariantCulture), "P" + i.ToString(CultureInfo.InvariantCulture));
            rig.Backend.SetStatistic(other, "HighScore", 1000 + i);
            rig.Backend.SetUserData(other, "Level", "9", isPublic: true);
        }
        Screen.Of(rig.Host.Engine).SetSize(1280, 720);
        rig.Host.Engine.LoadSceneNow(MenuScene.Name);
        rig.Host.StepFrames(3);
        Click("ProfileCard");
        Click("RatingTab");
        // The reward depends on the place, so no test goes on before the leaderboard has arrived
        // and the row shows it.
        Assert.True(rig.Host.StepUntil(() => Own.numberRating!.Content == place.ToString(CultureInfo.InvariantCulture), 300));
    }

    private T Find<T>(string name) where T : Component =>
        rig.Host.Engine.FindAll<T>(includeInactive: true).First(c => c.SceneObject.Name == name);

    private ItemRating Own => Find<ItemRating>("CurrentProfile");

    private Button ClaimButton => Find<Button>("RatingClaimBtn");

    /// <summary>
    /// Reads whether the dot itself is switched on, apart from whether the page around it is
    /// visible.
    /// </summary>
    private bool Dot => ClaimButton.Transform.Find("RedDot")!.SceneObject.IsEnabled;

    private string Countdown => Find<Text>("RatingCountdown").Content;

    /// <summary>
    /// The four extra frames give a claim time to reach the in-memory backend and its answer time
    /// to show.
    /// </summary>
    private void Click(string name) => rig.Host.Click(Find<RectTransform>(name), framesAfter: 4);

    /// <summary>
    /// The place decides the currency as well as the amount: first place is paid in crystals,
    /// fifteenth in ore.
    /// </summary>
    [Theory]
    [InlineData(1, ShopManager.CrystalCode, 1000)]
    [InlineData(15, ShopManager.OreCode, 300)]
    public void A_due_claim_pays_the_place_once_and_the_cooldown_brings_it_back(int place, string currency, int paid)
    {
        Open(place);
        Assert.True(rig.Host.StepUntil(() => ClaimButton.Interactable, 600));
        Assert.True(Dot);
        Assert.Equal("Reward ready!", Countdown);

        Click("RatingClaimBtn");
        Assert.Equal(paid, rig.Backend.Balance(rig.Backend.PlayerId, currency));
        Assert.False(ClaimButton.Interactable);
        Assert.False(Dot);
        // Marks the reward given at once as used, so that from now on the cooldown decides.
        Assert.True(Data_LoaderController.GetBool("TimedRewardsTime_3isFirstPrizeDontTimer"));
        rig.Host.StepSeconds(2);
        // Ten seconds less the two stepped and the few frames after the click: the display shows 8
        // or 7.
        Assert.Matches(@"^Next reward in 00:00:0[78]$", Countdown);

        // A second press while the cooldown runs pays nothing.
        Click("RatingClaimBtn");
        Assert.Equal(paid, rig.Backend.Balance(rig.Backend.PlayerId, currency));

        // With the two seconds already stepped this makes 12, past the end of the cooldown.
        rig.Host.StepSeconds(Cooldown);
        Assert.True(ClaimButton.Interactable);
        Assert.True(Dot);
        Assert.Equal("Reward ready!", Countdown);
    }

    [Fact]
    public void A_claim_the_backend_refuses_pays_nothing_and_stays_available()
    {
        Open(place: 2);
        Assert.True(rig.Host.StepUntil(() => ClaimButton.Interactable, 600));
        // The connection is cut only after the button is ready, so that the claim itself fails and
        // not the loading of the page.
        rig.Backend.Reachable = false;
        Click("RatingClaimBtn");
        rig.Host.StepFrames(5);

        Assert.Equal((0, 0), (rig.Crystals, rig.Ore));
        Assert.True(ClaimButton.Interactable);
        Assert.True(Dot);
        // A refused claim must leave the first reward unused, or the player would have to wait out
        // a cooldown for nothing.
        Assert.False(Data_LoaderController.GetBool("TimedRewardsTime_3isFirstPrizeDontTimer"));
        Assert.Contains("No connection", Find<Text>("RatingMessage").Content, StringComparison.Ordinal);

        rig.Backend.Reachable = true;
        Click("RatingClaimBtn");
        // The same claim succeeds on the second try, pays the 600 of second place and clears the
        // message.
        Assert.Equal(600, rig.Crystals);
        Assert.False(ClaimButton.Interactable);
        Assert.Equal("", Find<Text>("RatingMessage").Content);
    }

    /// <summary>
    /// In all three cases the first run is left with an unfinished or repeated claim, and the next
    /// run over the same preferences must end with a single payment.
    /// </summary>
    [Theory]
    [InlineData(Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.SecondPress)]
    public void A_claim_is_paid_once_and_its_cooldown_kept_however_the_run_ends(Core.Wallet.MoneyOperationTests.End end)
    {
        Open(place: 2);
        Assert.True(rig.Host.StepUntil(() => ClaimButton.Interactable, 600));
        var prefs = Data_LoaderController.Preferences;
        rig.Backend.LoseRequests = end == Core.Wallet.MoneyOperationTests.End.BeforeItLeaves;
        // Both cases need the answer held back: one never gets it, the other presses again while
        // waiting for it.
        rig.Backend.Hold = end is Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered or Core.Wallet.MoneyOperationTests.End.SecondPress;
        Click("RatingClaimBtn");
        if (end == Core.Wallet.MoneyOperationTests.End.SecondPress)
        {
            // Press is called directly, so the second press reaches the claim whatever state the
            // button is in. Only then is the held answer let go.
            Find<RatingClaim>("RatingReward").Press();
            rig.Backend.Release();
        }
        rig.Host.StepFrames(3);

        using var next = new Core.Wallet.WalletRun(prefs, rig.Backend, "rig-device-000001");
        next.Host.StepFrames(3);
        Assert.Equal(600, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        // One ledger entry proves that neither the second press nor the next start paid again.
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.True(prefs.HasKey("TimedRewardsTime_3"));
        Assert.True(Data_LoaderController.GetBool("TimedRewardsTime_3isFirstPrizeDontTimer"));
        Assert.Empty(ShopManager.Pending());
    }

    [Fact]
    public void Without_the_world_time_nothing_is_offered()
    {
        // Set before the scene loads, so the page never gets a time to measure the cooldown by.
        rig.Backend.Fail("GetWorldTime");
        Open(place: 1);
        rig.Host.StepSeconds(2);
        Assert.False(ClaimButton.Interactable);
        Assert.False(Dot);
        // The press must have no effect either: without a known time, nothing shows that the claim
        // is due.
        Click("RatingClaimBtn");
        Assert.Equal(0, rig.Crystals);
        Assert.Contains("world time", Countdown, StringComparison.OrdinalIgnoreCase);
    }
}
