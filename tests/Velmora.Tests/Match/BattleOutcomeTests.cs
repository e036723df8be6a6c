/*
 * Pins the numbers paid and shown at the end of a battle. Most tests call the static arithmetic of
 * BattleOutcome and ItemScoreController directly with tables of inputs and expected results. The
 * payout test feeds a small list of pilots made by the Pilot helper, and only the ore column test
 * needs a headless engine, because it updates a real scoreboard row.
 */
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Startup;
using Velmora.Game.Match.End;
using Velmora.Game.Match.Scoring;

namespace Velmora.Tests.Match;

/// <summary>The end of battle's arithmetic: ore by share of the team's score and capture, the two verdicts, the star bonus.</summary>
public sealed class BattleOutcomeTests
{
    /// <summary>
    /// In the ordinary case ore is score / sum * capture, so 50 / 200 * 300 = 75. Where the sum is
    /// zero or negative the positive sum divides instead: 10 / 15 * 300 = 200.
    /// </summary>
    public static TheoryData<float, float, float, float, int> Rewards => new()
    {
        // score, team sum, team capture, team's positive sum → ore
        { 50, 200, 300, 200, 75 },
        { -5, 200, 300, 200, 0 },
        { 45, 100, 301, 100, 135 },      // 135.45 truncated
        { 100, 100, 0, 100, 0 },          // a team that captured nothing
        { 0, 0, 300, 0, 0 },              // nobody scored: nothing to share
        { 10, 0, 300, 15, 200 },          // sum 0 (10, 5, -15): shared by the positive scores
        { 5, -20, 300, 5, 300 },          // a negative sum: the only positive score takes the whole
        { -30, -20, 300, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_ore_reward_is_the_share_of_the_team_score_times_the_team_capture_never_negative_and_always_finite(
        float score, float sum, float capture, float positive, int expected) =>
        Assert.Equal(expected, BattleOutcome.Reward(score, sum, capture, positive));

    /// <summary>
    /// Red's sum is 50 + 150 = 200, so the local pilot gets 50 / 200 * 300 = 75 ore. Red loses on
    /// score, 200 against 500, but wins on capture, 300 against 200, which is why the two verdicts
    /// differ. Three stars at class 2 pay 40 * 2 = 80 crystals.
    /// </summary>
    [Fact]
    public void A_payout_books_the_local_pilot_with_its_side_its_ore_and_its_star_bonus()
    {
        BattlePilot[] pilots =
        [
            Pilot("me", red: true, score: 50, star: ShipItems.Stars.three, local: true),
            Pilot("mate", red: true, score: 150),
            Pilot("1BotB", red: false, score: 500, bot: true),
        ];
        var payout = BattleOutcome.PayoutOf(pilots, captureRed: 300, captureBlue: 200, currentClass: 2, bonus3: 40, bonus4: 60, bonus5: 90)!;
        Assert.Equal(new BattlePayout("me", true, IsWin: false, IsRankWin: true, Ore: 75, Crystals: 80, Kills: 0, Deaths: 0), payout);
        // The slice drops the first pilot, the only local one, and without a local pilot there is
        // no payout.
        Assert.Null(BattleOutcome.PayoutOf(pilots[1..], 300, 200, 2, 40, 60, 90));
    }

    /// <summary>
    /// The expected crystals are the bonuses 10, 15 and 25 passed by the test below, each times
    /// class 2.
    /// </summary>
    public static TheoryData<ShipItems.Stars, int> Bonuses => new()
    {
        { ShipItems.Stars.one, 0 }, { ShipItems.Stars.two, 0 }, { ShipItems.Stars.three, 20 }, { ShipItems.Stars.four, 30 }, { ShipItems.Stars.five, 50 },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void The_star_bonus_is_paid_from_three_stars_at_the_players_class(ShipItems.Stars star, int crystals) =>
        Assert.Equal(crystals, BattleOutcome.StarBonus(star, 2, 10, 15, 25));

    [Fact]
    public void Equal_sums_and_equal_totals_are_a_win_for_both_sides_and_a_team_can_win_on_score_yet_lose_on_capture()
    {
        Assert.True(BattleOutcome.WinsOnScore(true, 10, 10) && BattleOutcome.WinsOnScore(false, 10, 10));
        Assert.True(BattleOutcome.WinsOnCapture(true, 5, 5) && BattleOutcome.WinsOnCapture(false, 5, 5));
        Assert.True(BattleOutcome.WinsOnScore(true, 30, 10));
        Assert.False(BattleOutcome.WinsOnCapture(true, 100, 200));
    }

    /// <summary>
    /// The two half cases work together: rounding halves up would turn 12.5 into 13, and cutting
    /// them off would turn 37.5 into 37.
    /// </summary>
    [Theory]
    [InlineData(45, 100, 45)]
    [InlineData(1, 8, 12)]        // 12.5 goes to the even 12
    [InlineData(3, 8, 38)]        // 37.5 goes to the even 38
    [InlineData(10, 0, 0)]
    [InlineData(10, -5, 0)]
    [InlineData(-5, 20, 0)]
    public void A_rows_share_of_its_team_is_a_whole_percent_and_0_where_there_is_nothing_to_share(float score, float sum, int percent) =>
        Assert.Equal(percent, ItemScoreController.Share(score, sum));

    [Theory]
    [InlineData(ShipItems.Stars.two, 10, 20, 0)]
    [InlineData(ShipItems.Stars.five, 25, 25, 50 * 3)]
    [InlineData(ShipItems.Stars.one, 10, 10, 0)]
    public void The_star_badge_has_its_size_and_bonus(ShipItems.Stars star, float width, float height, int bonus)
    {
        // The 3 is the player's class and multiplies the bonus, so five stars give 50 * 3 = 150.
        var (_, size, crystals) = ItemScoreController.Badge(star, 3, new GlobalVariable { BonusFor3Star = 20, BonusFor4Star = 30, BonusFor5Star = 50 });
        Assert.Equal(new System.Numerics.Vector2(width, height), size);
        Assert.Equal(bonus, crystals);
    }

    /// <summary>The scoreboard's ore column and the payout count whole ore alike: a lone pilot's row shows what it is paid.</summary>
    [Theory]
    [InlineData(108.6f, 108)]
    [InlineData(108.5f, 108)]
    [InlineData(109.5f, 109)]
    [InlineData(0.9f, 0)]
    [InlineData(109f, 109)]
    public void The_ore_column_shows_whole_ore_as_the_payout_counts_it(float captured, int shown)
    {
        using var host = new Velmora.Platform.HeadlessHost();
        // The row is a component and needs a scene object of a running engine. Its label and
        // scores are set before UpdateInfo, which writes the label from them.
        var row = new Velmora.Platform.SceneObject(host.Engine, "Row").AddComponent<ItemScoreController>();
        row.Capture = new Velmora.Platform.SceneObject(host.Engine, "Capture").AddComponent<Velmora.Platform.Text>();
        row.scoreCapture = captured;
        row.scoreAll = 10;
        row.UpdateInfo();
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Capture.Content);
        // A score of 10 out of 10 takes the whole capture, so only the cut to whole ore is left to
        // compare. The input 109.5 tells truncation, 109, from rounding, 110.
        Assert.Equal(shown, BattleOutcome.Reward(10, 10, captured, 10));
    }

    /// <summary>
    /// The defaults make an ordinary remote human whose one star earns no bonus, so a test spells
    /// out only what matters to it. The id serves for the first two arguments alike.
    /// </summary>
    private static BattlePilot Pilot(string id, bool red, float score, ShipItems.Stars star = ShipItems.Stars.one, bool local = false, bool bot = false) =>
        new(id, id, red, bot, 0, 0, 0, score, 0, star, 1, local);
}
