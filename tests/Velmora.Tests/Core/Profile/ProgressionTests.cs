/*
 * Covers levels and experience, player classes, rank score, battle counters and the progression
 * data file. Tests that need running managers first seed the in-memory backend and the device
 * store, then call Start, which adds the managers, logs in and steps the host until the answers
 * have arrived. Seeding has to come before that, because the managers load their values once the
 * login is through. Expected numbers come from ProfileFixture.SmallTable, except in the class and
 * tier tests, which call static functions, and the last two tests, which read the shipped file.
 */
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Profile;

public class ProgressionTests
{
    /// <summary>
    /// Adds the managers before logging in, so they live through the change from logged out to
    /// logged in as in a real start. The four frames afterwards give the queued backend answers
    /// time to be delivered. A test that makes reads fail still gets its managers back, just not
    /// loaded.
    /// </summary>
    private static (ExperienceManager Experience, RankManager Rank) Start(ProfileFixture run)
    {
        run.Services.AddComponent<StatisticManager>();
        var rank = run.Services.AddComponent<RankManager>();
        var experience = run.Services.AddComponent<ExperienceManager>();
        run.LogIn();
        run.Host.StepFrames(4);
        return (experience, rank);
    }

    [Fact]
    public void A_new_account_starts_at_level_one_with_one_point_in_help_battles_and_score_zero()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Services.AddComponent<StatisticManager>();
        var rank = run.Services.AddComponent<RankManager>();
        var experience = run.Services.AddComponent<ExperienceManager>();
        run.Host.StepFrames(3);
        // Without a login the frames pass but no level is loaded, and level and class stay at 0, a
        // value no loaded player has in these tests.
        Assert.False(experience.IsLevelLoaded);
        Assert.Equal(0, experience.CurrentLevel);
        Assert.Equal(0, experience.CurrentClass);

        run.LogIn();
        run.Host.StepFrames(4);

        Assert.True(experience.IsLevelLoaded);
        Assert.True(rank.IsRankLoaded);
        Assert.Equal(1, experience.CurrentLevel);
        // A new account begins with one point of experience, not zero.
        Assert.Equal(1, experience.ExperienceScoreCurrent);
        Assert.Equal(1, experience.CurrentClass);
        Assert.True(Data_LoaderController.GetBool("FirstHelpFight"));
        Assert.Equal("1", run.Backend.UserData(run.OwnId)["Level"].Value);
        // The level entry is written as public user data.
        Assert.True(run.Backend.UserData(run.OwnId)["Level"].IsPublic);
        Assert.Equal(0, run.Backend.Statistics(run.OwnId)["HighScore"]);
    }

    /// <summary>
    /// Stored text that is zero or not a number counts as no level: the player gets level 1 with
    /// one point, and the backend entry is overwritten with "1". A usable "4" is kept, and
    /// experience is 0 because the device store holds none.
    /// </summary>
    [Theory]
    [InlineData("0", 1, 1)]
    [InlineData("abc", 1, 1)]
    [InlineData("4", 4, 0)]
    public void The_level_comes_from_the_backend(string stored, int level, int experience)
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Backend.SetUserData(id, "Level", stored, true);
        var (manager, _) = Start(run);
        Assert.Equal(level, manager.CurrentLevel);
        Assert.Equal(experience, manager.ExperienceScoreCurrent);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Backend.UserData(id)["Level"].Value);
    }

    [Fact]
    public void A_failed_level_read_is_tried_again_until_it_succeeds()
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Backend.SetUserData(id, "Level", "3", true);
        // The named call keeps failing until Fail is called again with null, so the managers start
        // without a level.
        run.Backend.Fail("GetUserData");
        var (manager, _) = Start(run);
        Assert.False(manager.IsLevelLoaded);
        run.Backend.Fail("GetUserData", null);
        // The extra half second leaves room for the retry to be sent and its answer delivered.
        run.Host.StepSeconds(ExperienceManager.FirstRetrySeconds + 0.5);
        Assert.True(manager.IsLevelLoaded);
        Assert.Equal(3, manager.CurrentLevel);
        // The first class step is 3, so level 3 is the first level of class 2.
        Assert.Equal(2, manager.CurrentClass);
    }

    /// <summary>
    /// The player is at level 2 with 50 points. A win pays 80 and gives 130, a loss pays 30 and
    /// gives 80. Two wins give 50 + 80 + 80 = 210, which covers the threshold of 200 and leaves 10
    /// at level 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 2, 130)]
    [InlineData(new[] { false }, 2, 80)]
    [InlineData(new[] { true, true }, 3, 10)]
    public void Experience_paid_before_the_level_arrives_waits_for_it_and_never_writes_zeros(bool[] battles, int level, int experience)
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Backend.SetUserData(id, "Level", "2", true);
        Data_LoaderController.SetInt("ExperienceScoreCurrent", 50);
        run.Backend.Fail("GetUserData");
        var (manager, _) = Start(run);

        foreach (var isWin in battles)
        {
            manager.AddExperience(isWin);
        }
        run.Host.StepFrames(3);
        // While the level is unknown, neither the backend's level nor the stored experience may
        // change; the payments are only remembered.
        Assert.Equal("2", run.Backend.UserData(id)["Level"].Value);
        Assert.Equal(50, Data_LoaderController.GetInt("ExperienceScoreCurrent"));

        run.Backend.Fail("GetUserData", null);
        run.Host.StepSeconds(ExperienceManager.FirstRetrySeconds + 0.5);

        // Once the retry brings level 2, the remembered battles are paid at that level's rates on
        // top of the stored 50.
        Assert.Equal((level, experience), (manager.CurrentLevel, manager.ExperienceScoreCurrent));
        Assert.Equal(experience, Data_LoaderController.GetInt("ExperienceScoreCurrent"));
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Backend.UserData(id)["Level"].Value);
    }

    /// <summary>
    /// The running sums of 10, 15 and 20 are 10, 25 and 45, and a class begins on the level equal
    /// to its sum: 24 is still class 2, 25 is class 3. Past the last sum the class stays at the
    /// number of steps plus one, here 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 15, 20 }, 1, 1)]
    [InlineData(new[] { 10, 15, 20 }, 9, 1)]
    [InlineData(new[] { 10, 15, 20 }, 10, 2)]
    [InlineData(new[] { 10, 15, 20 }, 24, 2)]
    [InlineData(new[] { 10, 15, 20 }, 25, 3)]
    [InlineData(new[] { 10, 15, 20 }, 44, 3)]
    [InlineData(new[] { 10, 15, 20 }, 45, 4)]
    [InlineData(new[] { 10, 15, 20 }, 90, 4)]
    public void The_class_follows_the_running_sum_of_the_steps(int[] steps, int level, int expected)
    {
        Assert.Equal(expected, ExperienceManager.ClassOf(level, steps, out _));
    }

    [Fact]
    public void A_win_covering_two_thresholds_gains_two_levels_but_the_class_waits_for_the_next_start()
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Backend.SetUserData(id, "Level", "2", true);
        Data_LoaderController.SetInt("ExperienceScoreCurrent", 150);
        var (manager, _) = Start(run);
        run.Listen("LevelUpdateInfo");
        // Level 2 is below the first class step of 3.
        Assert.Equal(1, manager.CurrentClass);

        // Level 2 pays 80 for a win: 230 covers 200 (level 3), then 30 is short of 300.
        manager.AddExperience(true);

        Assert.Equal(3, manager.CurrentLevel);
        Assert.Equal(30, manager.ExperienceScoreCurrent);
        Assert.Equal(80, manager.scoreEarned);
        // The threshold now shown is the one of the new level 3, not the 200 just passed.
        Assert.Equal(300, manager.ExperienceScoreMax);
        // Level 3 would be class 2, but AddExperience leaves the class alone.
        Assert.Equal(1, manager.CurrentClass);
        Assert.Equal(["LevelUpdateInfo", "LevelUpdateInfo"], run.Fired);
        Assert.Contains(run.Analytics.Events, e => e.Name == AnalyticsEvents.LevelUp && (long)e.Parameters[0].Value == 3);

        // The next start: the class comes from the stored level before the level check runs.
        Data_LoaderController.SetInt("ExperienceScoreCurrent", 700);
        // 700 points cover 300 at level 3 and 400 at level 4, ending on level 5 with nothing left.
        // The class was taken from level 3, which gives 2. The second call starts from level 5,
        // the sum 3 + 2, and gives class 3.
        manager.First();
        Assert.Equal(5, manager.CurrentLevel);
        Assert.Equal(2, manager.CurrentClass);
        manager.First();
        Assert.Equal(3, manager.CurrentClass);
        // One event is sent for each level gained, 4 and 5; the second call gains none and adds no
        // event.
        Assert.Equal(2, run.Analytics.Events.Count(e => e.Name == AnalyticsEvents.LevelUp && (long)e.Parameters[0].Value >= 4));
        run.Host.StepFrames(2);
        Assert.Equal("5", run.Backend.UserData(id)["Level"].Value);
    }

    [Fact]
    public void At_the_last_level_experience_grows_and_the_threshold_stays_the_one_before()
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        // The table has five rows, so level 5 is the last one.
        run.Backend.SetUserData(id, "Level", "5", true);
        Data_LoaderController.SetInt("ExperienceScoreCurrent", 10_000);
        var (manager, _) = Start(run);
        // Set by hand to level 4's threshold, to show that AddExperience does not replace it at
        // the last level.
        manager.ExperienceScoreMax = 400;
        manager.AddExperience(false);
        Assert.Equal(5, manager.CurrentLevel);
        // 10,000 is far beyond the last row's 500, yet no level is gained and nothing is
        // subtracted; the loss simply adds its 60.
        Assert.Equal(10_060, manager.ExperienceScoreCurrent);
        Assert.Equal(400, manager.ExperienceScoreMax);
    }

    /// <summary>
    /// A win adds 50 and a loss takes 50, so 1450 becomes 1500 or 1400. A score of 30 would fall to
    /// -20 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(1450, true, 1500)]
    [InlineData(1450, false, 1400)]
    [InlineData(30, false, 0)]
    [InlineData(0, false, 0)]
    public void A_rank_change_starts_from_the_backends_score_and_never_goes_below_zero(int backendScore, bool win, int expected)
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Backend.SetStatistic(id, "HighScore", 777);
        var (_, rank) = Start(run);
        // The manager has loaded 777 by now. Changing the score only on the backend proves that
        // SetRank reads it again: starting from 777, a win would give 827.
        run.Backend.SetStatistic(id, "HighScore", backendScore);

        rank.SetRank(win);
        run.Host.StepFrames(3);

        Assert.Equal(expected, rank.ScoreRank);
        Assert.Equal(expected, run.Backend.Statistics(id)["HighScore"]);
        Assert.Equal(expected, Data_LoaderController.GetInt("ScoreRank"));
        // The expected value is widened to long before boxing, so that both sides hold the same
        // type.
        Assert.Equal((object)(long)expected, run.Analytics.Events.Last(e => e.Name == "ChangeRank").Parameters[0].Value);
    }

    [Fact]
    public void An_existing_score_on_a_new_device_skips_the_help_battles()
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Backend.SetStatistic(id, "HighScore", 250);
        var (_, rank) = Start(run);
        Assert.Equal(250, rank.ScoreRank);
        Assert.False(Data_LoaderController.GetBool("FirstHelpFight"));
        // The key check shows that False was really written and is not just what a missing key
        // reads as.
        Assert.True(Data_LoaderController.HasKey("FirstHelpFight"));
    }

    [Fact]
    public void A_battle_left_while_paused_is_booked_as_a_loss_at_the_next_start()
    {
        using var run = new ProfileFixture();
        var id = run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.Backend.SetStatistic(id, "HighScore", 120);
        run.Backend.SetUserData(id, "Level", "2", true);
        // This mark tells the next start that a battle was left unfinished.
        Data_LoaderController.SetBool("isGameOverLose", true);
        Data_LoaderController.SetInt("CountLose", 3);
        Data_LoaderController.SetInt("ExperienceScoreCurrent", 40);
        var (experience, rank) = Start(run);
        run.Host.StepFrames(3);

        Assert.Equal(4, StatisticManager.CountLose);
        Assert.Equal(1, StatisticManager.NumberOfFight);
        Assert.Equal(4, Data_LoaderController.GetInt("CountLose"));
        // The mark is cleared after booking, so a further start does not count the same loss
        // again.
        Assert.False(Data_LoaderController.GetBool("isGameOverLose"));
        // The rank pays the usual price of a loss, 120 - 50 = 70, while the experience of 40 is
        // left as it was.
        Assert.Equal(70, rank.ScoreRank);
        Assert.Equal(40, experience.ExperienceScoreCurrent);
    }

    [Fact]
    public void A_counter_outside_the_five_logs_and_changes_nothing()
    {
        using var run = new ProfileFixture();
        run.Services.AddComponent<StatisticManager>();
        using var log = new Support.LogCapture();
        // The cast makes a value outside the known counters. The valid call after it shows that
        // counting still works.
        StatisticManager.AddStatistic((StatisticManager.Stats)7, 1);
        StatisticManager.AddStatistic(StatisticManager.Stats.CountKill, 3);
        Assert.Contains(log.Entries, e => e.Message == "нету такой статистики");
        Assert.Equal(3, Data_LoaderController.GetInt("CountKill"));
    }

    /// <summary>
    /// Stars depend on the tier passed in as well as on the score. 5300 is tier 5 with 2 stars when
    /// uncapped, but tier 4 with 5 stars when capped, so the tier and its stars must come from the
    /// same reading.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1)]
    [InlineData(1450, 1, 3, 1, 3)]
    [InlineData(5300, 5, 2, 4, 5)]
    [InlineData(6000, 6, 1, 4, 1)]
    [InlineData(12345, 2, 2, 2, 2)]
    public void Rank_tier_and_stars(int score, int tier, int stars, int rowTier, int rowStars)
    {
        Assert.Equal(tier, RankManager.Tier(score, capped: false));
        Assert.Equal(stars, RankStars.Stars(score, tier));
        Assert.Equal(rowTier, RankManager.Tier(score, capped: true));
        Assert.Equal(rowStars, RankStars.Stars(score, rowTier));
    }

    [Fact]
    public void The_shipped_progression_file_is_valid_and_feels_right_for_a_first_hour()
    {
        // The loader's errors become the assertion message, so a bad data file explains itself in
        // the test output.
        Assert.True(ProgressionData.TryLoad(Path.Combine(AppContext.BaseDirectory, "data", ProgressionData.FileName), out var data, out var errors), string.Join("\n", errors));
        Assert.Equal(50, data!.RankScoreForWin);
        Assert.Equal(50, data.RankScoreForLose);
        // About fifteen battles (three wins in five) reach level 4 or 5.
        var level = 1;
        // Starts at one point, as a new account does.
        var experience = 1;
        for (var battle = 0; battle < 15; battle++)
        {
            // The row is picked before the payment, so a battle is paid at the rate of the level
            // it was fought on, even if it leads to a new one.
            var row = data.LevelExperience[level - 1];
            // Battles 0, 1 and 2 of each five are wins, which makes 9 wins and 6 losses in 15.
            experience += battle % 5 < 3 ? row.ScoreForWin : row.ScoreForLose;
            // The threshold is looked up again after each gain because it belongs to the new
            // level, and the points left over carry on to it.
            while (experience >= data.LevelExperience[level - 1].mustScore)
            {
                experience -= data.LevelExperience[level - 1].mustScore;
                level++;
            }
        }
        Assert.InRange(level, 4, 6);
    }

    /// <summary>
    /// The rows break the file in different ways: an empty class list, a negative reward, a zero
    /// threshold and a field that the format does not know.
    /// </summary>
    [Theory]
    [InlineData("\"classCount\": [5, 7, 8, 8, 8, 8, 7, 5, 4]", "\"classCount\": []", "classCount needs at least one")]
    [InlineData("\"RankScoreForWin\": 50", "\"RankScoreForWin\": -1", "RankScoreForWin")]
    [InlineData("\"mustScore\": 100,", "\"mustScore\": 0,", "LevelExperience[0].mustScore")]
    [InlineData("\"FirstLoginCrystals\": 100", "\"FirstLoginCrystals\": 100, \"Extra\": 1", "Extra")]
    public void A_broken_progression_file_is_refused_with_an_error_naming_the_field(string find, string replace, string expected)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", ProgressionData.FileName));
        // If the shipped numbers change, the replacement would find nothing and the test would
        // parse an intact file. This check makes that plain.
        Assert.Contains(find, text, StringComparison.Ordinal);
        Assert.False(ProgressionData.TryParse(text.Replace(find, replace, StringComparison.Ordinal), out var data, out var errors));
        Assert.Null(data);
        // One and the same error has to name both the field and the file.
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal) && e.Contains(ProgressionData.FileName, StringComparison.Ordinal));
    }
}
