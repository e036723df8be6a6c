/*
 * Exercises the rating screen and its rewards against the fake backend of ProfileFixture. A test
 * creates accounts, logs in, adds rivals, and calls Open to start the services and assemble the
 * screen. It then sets the player's own score and calls OpenRating, stepping frames so that the
 * backend's answers arrive before anything is asserted. Reward amounts are also checked alone
 * through the static ItemRating.RewardOf.
 */
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Rewards;
using Velmora.Game.Rewards.Rating;
using Velmora.Platform;

namespace Velmora.Tests.Core.Profile;

public class LeaderboardTests
{
    /// <summary>
    /// Bundles what a test reads after Open: the view, the player's pinned row and the loading
    /// panel.
    /// </summary>
    private sealed class Screen
    {
        public required ViewRating View { get; init; }

        public required ItemRating Own { get; init; }

        public required SceneObject Loading { get; init; }
    }

    /// <summary>The screen with its row and star templates; the player logged in at the class the level gives.</summary>
    private static Screen Open(ProfileFixture run, int level)
    {
        var engine = run.Host.Engine;
        // Stands in for the row prefab. The view instantiates it by name, so it has to be
        // registered before a row is made, and it must wire the fields that ItemRating fills in.
        engine.Templates.Register(ViewRating.RowTemplate, row =>
        {
            var item = row.AddComponent<ItemRating>();
            item.NamePlayer = new SceneObject(engine, "Name", row.Transform).AddComponent<Text>();
            item.numberRating = new SceneObject(engine, "Number", row.Transform).AddComponent<Text>();
            item.Reward = new SceneObject(engine, "Reward", row.Transform).AddComponent<Text>();
            item.parentStar = new SceneObject(engine, "Stars", row.Transform).Transform;
            // Colours are picked by tier, so five entries are needed to cover tier 4; the last
            // differs from the rest.
            item.ranksColor = [Color.White, Color.White, Color.White, Color.White, new Color(1, 0, 0, 1)];
        });
        engine.Templates.Register(ItemRating.StarTemplate, star => star.AddComponent<Image>());
        // The level has to be stored before the services start, because they read it during the
        // four frames below and the player's class comes from it.
        run.Backend.SetUserData(run.OwnId, "Level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        run.Services.AddComponent<StatisticManager>();
        run.Services.AddComponent<RankManager>();
        run.Services.AddComponent<ExperienceManager>();
        run.Services.AddComponent<ShopManager>();
        run.Host.StepFrames(4);
        var screen = new SceneObject(engine, "Rating");
        var loading = new SceneObject(engine, "Loading", screen.Transform);
        var ownRow = new SceneObject(engine, "Own", screen.Transform);
        // The pinned row is built from the same template as the list rows but sits outside the
        // list's parent, and is handed to the view as CurrentProfile.
        engine.Templates.Instantiate(ViewRating.RowTemplate, default, System.Numerics.Quaternion.Identity, ownRow.Transform);
        var view = screen.AddComponent<ViewRating>();
        view.parentItem = new SceneObject(engine, "List", screen.Transform).Transform;
        view.CurrentProfile = ownRow.Transform.Children[0].SceneObject;
        view.PanelLoading = loading;
        run.Host.Step();
        return new Screen { View = view, Own = view.CurrentProfile.Find<ItemRating>()!, Loading = loading };
    }

    /// <summary>
    /// Adds a rival with a score and, unless level is null, a public level. The random device id
    /// keeps accounts apart. A null level makes a player whose row cannot be filled in.
    /// </summary>
    private static string AddPlayer(ProfileFixture run, string name, int score, int? level = 1)
    {
        var id = run.Backend.CreateAccount(Guid.NewGuid().ToString("N"), name);
        run.Backend.SetStatistic(id, "HighScore", score);
        if (level is { } l)
        {
            run.Backend.SetUserData(id, "Level", l.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        }
        return id;
    }

    [Fact]
    public void A_player_in_the_top_list_is_pinned_with_the_same_place_and_no_around_read()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, "Me");
        run.LogIn();
        AddPlayer(run, "<color=red>Ace</color>", 5300);
        AddPlayer(run, "Hidden", 900, level: null);
        var screen = Open(run, level: 30);
        // The score is set after Open but before OpenRating, which is when the board is read. 2000
        // places the player second, between 5300 and 900.
        run.Backend.SetStatistic(run.OwnId, "HighScore", 2000);

        screen.View.OpenRating();
        run.Host.StepFrames(4);

        // The player without a level still takes up a row, but that row is disabled, so three rows
        // exist and two are shown.
        Assert.Equal(3, screen.View.Leaders.Count);
        var shown = screen.View.Leaders.Where(r => r.IsEnabled).Select(r => r.Find<ItemRating>()!).ToList();
        Assert.Equal(["<color=red>Ace</color>", "Me"], shown.Select(i => i.PLayerName));
        // Names come from players, so markup must appear as typed text instead of colouring the
        // label.
        Assert.False(shown[0].NamePlayer!.RichText);
        Assert.Equal("<color=red>Ace</color>", shown[0].NamePlayer!.PlainText);
        Assert.Equal((4, 5), (shown[0].Tier, shown[0].StarCount));
        Assert.Equal(5, shown[0].parentStar!.Children.Count);
        Assert.Equal(2, screen.Own.NumberRating);
        Assert.False(screen.Loading.IsEnabled);
        // The player's place is already known from the top list, so a second request would be
        // wasted.
        Assert.DoesNotContain(run.Backend.Calls, c => c.StartsWith("GetLeaderboardAroundPlayer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_beyond_the_top_fifty_gets_the_around_read_and_the_ore_reward_of_far_places()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, "Me");
        run.LogIn();
        // 51 rivals score 1000 to 1050 and the player 10, so the player is 52nd, outside the fifty
        // rows read, and the view needs a separate request for that place.
        for (var i = 0; i < 51; i++)
        {
            AddPlayer(run, "P" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1000 + i);
        }
        var screen = Open(run, level: 5);
        run.Backend.SetStatistic(run.OwnId, "HighScore", 10);

        screen.View.OpenRating();
        // One frame more than in the top-list test, as the second read follows the first.
        run.Host.StepFrames(5);

        Assert.Equal(50, screen.View.Leaders.Count);
        Assert.Contains(run.Backend.Calls, c => c == "GetLeaderboardAroundPlayer HighScore 1");
        Assert.Equal(52, screen.Own.NumberRating);
        Assert.Equal(SlotsLottery.ResourcesGame.Cvazidium, screen.Own.res);
        // Places this far down have a base of 100, multiplied by the class, which is 3 at level 5.
        Assert.Equal(100 * 3, screen.Own.rewardCount);
    }

    /// <summary>
    /// The count is a base for the place times the player's class: place 1 has base 500, so class 3
    /// gets 1500, and place 15 has base 150, giving 450. The kind changes between places 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1500, SlotsLottery.ResourcesGame.Cristal)]
    [InlineData(2, 3, 900, SlotsLottery.ResourcesGame.Cristal)]
    [InlineData(3, 1, 200, SlotsLottery.ResourcesGame.Cristal)]
    [InlineData(4, 2, 400, SlotsLottery.ResourcesGame.Cvazidium)]
    [InlineData(10, 1, 200, SlotsLottery.ResourcesGame.Cvazidium)]
    [InlineData(15, 3, 450, SlotsLottery.ResourcesGame.Cvazidium)]
    [InlineData(21, 2, 200, SlotsLottery.ResourcesGame.Cvazidium)]
    public void The_position_reward_table(int position, int playerClass, int count, SlotsLottery.ResourcesGame kind)
    {
        var (c, k, _) = ItemRating.RewardOf(position, playerClass);
        Assert.Equal((count, kind), (c, k));
    }

    [Fact]
    public void Claiming_pays_disables_the_button_and_hides_the_badge()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, "Me");
        run.LogIn();
        var screen = Open(run, level: 1);
        var badgeObject = new SceneObject(run.Host.Engine, "Badge");
        var button = new SceneObject(run.Host.Engine, "Claim").AddComponent<Button>();
        var dot = new SceneObject(run.Host.Engine, "Dot");
        var badge = badgeObject.AddComponent(new RatingRedDot { Btn = button.SceneObject, RedDot = dot });
        run.Host.Step();
        // The badge is switched on by the event, so that its disappearance below can be put down
        // to the claim.
        EventManager.TriggerEvent("UpdateRedDotRating");
        Assert.True(dot.IsEnabled);

        // The place is set by hand instead of read from the board. UpdateInfo must come before
        // GetReward because it works out the reward: place 2 at class 1 is 300.
        screen.Own.NumberRating = 2;
        screen.Own.UpdateInfo();
        screen.Own.GetReward();
        run.Host.Step();

        Assert.False(button.Interactable);
        Assert.False(dot.IsEnabled);
        Assert.Same(badge, RatingRedDot.Instance);
        Assert.Equal(300, run.Backend.Balance(run.OwnId, "CR"));
    }
}
