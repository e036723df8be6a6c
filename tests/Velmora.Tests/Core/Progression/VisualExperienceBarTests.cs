/*
 * Tests the experience bar in its two modes. In the menu it shows the current experience and
 * redraws on a level update event. On the result screen it starts from the values remembered
 * before the battle, pauses, and animates the gain, finishing with the new level if one was
 * crossed. Tests store the old values and set the player first, then build the bar and check it at
 * chosen moments. Those moments depend on the bar's timings, so changing a delay or duration there
 * means changing the steps here.
 */
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Tests.Core.Progression;

public sealed class VisualExperienceBarTests : IDisposable
{
    private readonly ProgressionFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Level 3 at 80 of 100 before the battle; level 4 at 30 of 120 after it, 50 earned.</summary>
    private void PrepareLevelCrossing() => PrepareBattle((80, 100, 3), (30, 120, 4), 50);

    /// <summary>What the scene loader remembered before the battle, and the player's progression after it.</summary>
    private void PrepareBattle((int Exp, int Max, int Level) before, (int Exp, int Max, int Level) after, int earned)
    {
        // These three keys are the bar's starting point on the result screen, so they must be
        // written before the bar is enabled.
        Data_LoaderController.SetInt("OldExp", before.Exp);
        Data_LoaderController.SetInt("OldExpMax", before.Max);
        Data_LoaderController.SetInt("OldLevel", before.Level);
        f.Player.Level = after.Level;
        f.Player.ExperienceCurrent = after.Exp;
        f.Player.ExperienceMax = after.Max;
        f.Player.ScoreEarned = earned;
    }

    private VisualExperienceBar NewBar(VisualExperienceBar.CurrentScene mode)
    {
        // Built disabled so that the mode and all parts are set before the bar becomes active; the
        // mode decides which of the two behaviours it starts.
        var o = new SceneObject(f.Host.Engine, "Bar");
        o.SetEnabled(false);
        var bar = o.AddComponent<VisualExperienceBar>();
        bar.curentScene = mode;
        bar.Slider = new SceneObject(f.Host.Engine, "Fill").AddComponent<Image>();
        bar.Info = f.NewText("Info");
        bar.Level = f.NewText("Level");
        bar.EarnedTxt = f.NewText("Earned");
        bar.PSSetExp = new SceneObject(f.Host.Engine, "SetExp").AddComponent<UiBurst>();
        bar.PSNewLevel = new SceneObject(f.Host.Engine, "NewLevel").AddComponent<UiBurst>();
        o.SetEnabled(true);
        return bar;
    }

    [Fact]
    public void Menu_bar_shows_the_level_experience_and_follows_level_updates_while_enabled()
    {
        f.Player.ExperienceCurrent = 25;
        f.Player.ExperienceMax = 100;
        var bar = NewBar(VisualExperienceBar.CurrentScene.Menu);
        f.Host.Step();
        Assert.Equal("25/100", bar.Info!.Content);
        Assert.Equal(0.25f, bar.Slider!.FillAmount);

        f.Player.ExperienceCurrent = 60;
        // The new text is expected right after the event, with no host step between.
        EventManager.TriggerEvent("LevelUpdateInfo");
        Assert.Equal("60/100", bar.Info.Content);

        // A disabled bar must stop reacting, so the text stays at 60 although the player now has
        // 90.
        bar.SceneObject.SetEnabled(false);
        f.Player.ExperienceCurrent = 90;
        EventManager.TriggerEvent("LevelUpdateInfo");
        Assert.Equal("60/100", bar.Info.Content);
    }

    [Fact]
    public void Result_bar_crossing_a_level_runs_to_the_end_then_shows_the_new_level()
    {
        // The gain of 50 splits at the level boundary: 20 fill the old level from 80 to 100, and
        // the other 30 are the experience in level 4.
        PrepareLevelCrossing();

        var bar = NewBar(VisualExperienceBar.CurrentScene.Game);
        f.Host.Step();
        Assert.Equal("80/100", bar.Info!.Content);
        Assert.Equal("Level 3", bar.Level!.Content);
        Assert.Equal("Experience earned: 50", bar.EarnedTxt!.Content);
        // The burst has a short delay of its own: it hasn't played on the first frame but has
        // after another 0.35 seconds.
        Assert.Equal(0, bar.PSSetExp!.PlayCount);

        f.Host.StepSeconds(0.35);
        Assert.Equal(1, bar.PSSetExp.PlayCount);
        // More than two seconds in, the bar still stands at the old value; the count starts only
        // after this pause.
        f.Host.StepSeconds(1.9);
        Assert.Equal("80/100", bar.Info.Content);

        f.Host.StepSeconds(1.1);
        // Caught in mid-count, the bar is still measured against the old maximum of 100, and the
        // new-level burst must wait for the end.
        Assert.InRange(bar.ShownScore, 80.5f, 99.5f);
        Assert.EndsWith("/100", bar.Info.Content, StringComparison.Ordinal);
        Assert.Equal(0, bar.PSNewLevel!.PlayCount);

        f.Host.StepSeconds(1.2);
        Assert.True(bar.GainDone);
        Assert.Equal(1, bar.PSNewLevel.PlayCount);
        Assert.Equal("30/120", bar.Info.Content);
        // After the crossing the fill is recomputed with the new maximum: 30 / 120 = 0.25.
        Assert.Equal(0.25f, bar.Slider!.FillAmount);
        Assert.Equal("Level 4", bar.Level.Content);
    }

    [Fact]
    public void Result_bar_within_a_level_stops_at_the_experience_now()
    {
        // Here 20 + 50 = 70 stays below 100, so the bar stops at 70 and the new-level burst never
        // plays.
        PrepareBattle((20, 100, 2), (70, 100, 2), 50);

        var bar = NewBar(VisualExperienceBar.CurrentScene.Game);
        f.Host.StepSeconds(5);
        Assert.True(bar.GainDone);
        Assert.Equal("70/100", bar.Info!.Content);
        Assert.Equal("Level 2", bar.Level!.Content);
        Assert.Equal(0, bar.PSNewLevel!.PlayCount);
    }

    [Fact]
    public void A_bar_made_for_the_result_screen_animates_the_gain()
    {
        PrepareLevelCrossing();
        var canvas = UiFactory.Canvas(f.Host.Engine);
        // The factory has to make and wire the texts, fill and bursts that NewBar assigns by hand;
        // the same level crossing must then end in the same result.
        var bar = VisualExperienceBar.Create(canvas, VisualExperienceBar.CurrentScene.Game, new System.Numerics.Vector2(600, 70));
        f.Host.StepSeconds(5);
        Assert.True(bar.GainDone);
        Assert.Equal("30/120", bar.Info!.Content);
        Assert.Equal("Level 4", bar.Level!.Content);
        Assert.Equal("Experience earned: 50", bar.EarnedTxt!.Content);
        Assert.Equal(1, bar.PSNewLevel!.PlayCount);
    }
}
