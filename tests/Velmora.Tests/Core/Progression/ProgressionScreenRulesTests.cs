/*
 * Pins down the pure rules behind the progression screens with tables of inputs and results,
 * without an engine or stored data.
 */
using Velmora.Game.Core.Progression.Screens;

namespace Velmora.Tests.Core.Progression;

public class ProgressionScreenRulesTests
{
    /// <summary>
    /// Numerals cover 1 to 10; anything outside, such as 0, 11 or -3, falls back to "I".
    /// </summary>
    [Theory]
    [InlineData(0, "I")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(8, "VIII")]
    [InlineData(9, "IX")]
    [InlineData(10, "X")]
    [InlineData(11, "I")]
    [InlineData(-3, "I")]
    public void Class_numerals(int playerClass, string expected) => Assert.Equal(expected, ClassNumeral.Of(playerClass));

    /// <summary>
    /// Only increases count: going from level 5 to 4 announces nothing, and jumping from 9 to 11 is
    /// still one level announcement.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, 2, Announcement.None)]
    [InlineData(3, 4, 2, 2, Announcement.Level)]
    [InlineData(3, 3, 1, 2, Announcement.Class)]
    [InlineData(9, 11, 1, 2, Announcement.LevelThenClass)]
    [InlineData(5, 4, 2, 2, Announcement.None)]
    public void Pop_up_decision(int oldLevel, int level, int oldClass, int playerClass, Announcement expected) =>
        Assert.Equal(expected, ProgressionRules.Decide(oldLevel, level, oldClass, playerClass));

    /// <summary>
    /// Reaching 3, 7, 10, 15 or 20 prompts, while 8 and 9 don't. An unchanged level never does.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(6, 7, true)]
    [InlineData(7, 8, false)]
    [InlineData(8, 9, false)]
    [InlineData(9, 10, true)]
    [InlineData(14, 15, true)]
    [InlineData(19, 20, true)]
    [InlineData(5, 5, false)]
    public void Rating_prompt_levels(int oldLevel, int level, bool shows) =>
        Assert.Equal(shows, ProgressionRules.ShouldAskForRating(oldLevel, level));

    /// <summary>
    /// Experience that isn't above its starting value means a level was crossed, so 80 to 20 runs
    /// to 100. Equal values, 50 and 50, count as crossed too.
    /// </summary>
    [Theory]
    [InlineData(40, 70, 100, 70)]
    [InlineData(80, 20, 100, 100)]
    [InlineData(50, 50, 100, 100)]
    public void Result_bar_runs_to_the_end_when_a_level_was_gained(int start, int now, int max, int target) =>
        Assert.Equal(target, ProgressionRules.GainTarget(start, now, max));

    [Fact]
    public void Bar_without_threshold_shows_empty()
    {
        // A maximum of 0 would otherwise be a division by zero.
        Assert.Equal(0f, ProgressionRules.Fill(5, 0));
        Assert.Equal(0.25f, ProgressionRules.Fill(25, 100));
    }
}
