/*
 * Checks battle rules that a headless engine can run alone, among them the swap of the capture
 * bars for a red player. Spawn draws and the rounding of seconds are called directly, while the
 * countdown is driven by stepping the host. The swap test registers the battle data before it
 * loads the game scene, then works on that scene's shared ResourceUI and ResourceController
 * instances. The pause mark is read back from the stored data.
 */
using Velmora.Game.Combat.Arena;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Crystals;
using Velmora.Platform;

namespace Velmora.Tests.Match;

/// <summary>The battle manager's rules that need no room: spawn draws, the respawn countdown, the pause mark.</summary>
public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_spawn_draw_takes_a_free_point_and_once_every_point_is_taken_still_ends_with_one_of_them()
    {
        var random = new GameRandom(5);
        for (var i = 0; i < 50; i++)
        {
            // Only 3 is free, so each draw must give it. With all five taken, the next call must
            // still return and not search for ever.
            Assert.Equal(3, GameManager.DrawFree(random, 5, [0, 1, 2, 4]));
            Assert.InRange(GameManager.DrawFree(random, 5, [0, 1, 2, 3, 4]), 0, 4);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 6.5 gives 6, and 5.5 gives 6 as well.
    /// </summary>
    [Theory]
    [InlineData(7f, "7")]
    [InlineData(6.5f, "6")]
    [InlineData(5.5f, "6")]
    [InlineData(0.4f, "0")]
    public void The_respawn_countdown_shows_the_nearest_second_with_halves_to_the_even_one(float left, string shown) =>
        Assert.Equal(shown, RespawnTimer.Seconds(left));

    [Fact]
    public void The_respawn_countdown_starts_at_seven_and_hides_its_panel_at_zero_and_a_second_start_begins_again()
    {
        var o = new SceneObject(host.Engine, "Respawn");
        var panel = new SceneObject(host.Engine, "Panel");
        var text = new SceneObject(host.Engine, "Text").AddComponent<Text>();
        var timer = o.AddComponent(new RespawnTimer { Timer = panel, textTimer = text });
        // Hidden first, so that the check after StartTimer proves that the start shows the panel.
        panel.SetEnabled(false);
        timer.StartTimer();
        Assert.True(panel.IsEnabled);
        Assert.Equal("7", text.Content);
        host.StepSeconds(3);
        // About four seconds are left here, so a start that merely carried on would not show 7
        // again.
        timer.StartTimer();
        Assert.Equal("7", text.Content);
        host.StepSeconds(7.1);
        Assert.False(timer.isStart);
        Assert.False(panel.IsEnabled);
    }

    [Fact]
    public void A_red_local_ship_swaps_the_capture_bars_and_totals_once_so_the_blue_ones_show_its_own_team()
    {
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out _));
        data!.Register(host.Engine);
        host.Engine.LoadSceneNow(GameSceneBuilder.SceneName);
        var bars = ResourceUI.Instance!;
        var totals = ResourceController.Instance!;
        // The references from before the swap are kept, because the checks below ask which object
        // sits in which place.
        var (redBar, blueBar, redText, blueText) = (bars.RedUI, bars.BlueUI, totals.Red!, totals.Blue!);
        var (left, right) = (redText.RectTransform.AnchoredPosition, blueText.RectTransform.AnchoredPosition);
        BattleScene.SwapForLocalTeam(true);
        // The second call must change nothing; a plain exchange would put the bars back.
        BattleScene.SwapForLocalTeam(true);
        Assert.Same(blueBar, bars.RedUI);
        Assert.Same(redBar, bars.BlueUI);
        Assert.Same(blueText, totals.Red);
        // The own (blue) total now sits on the left, beside the bar that grows from there.
        Assert.Equal(left, blueText.RectTransform.AnchoredPosition);
        Assert.Equal(right, redText.RectTransform.AnchoredPosition);
        // Red's total is now written to the text that was blue's. 12.9 shows as 12, so the
        // fraction is cut off and not rounded.
        totals.CaptureResource(true, 12.9f);
        Assert.Equal("12", blueText.Content);
    }

    [Fact]
    public void A_pause_during_the_battle_marks_a_loss_a_resume_clears_it_and_a_pause_after_the_end_does_not()
    {
        var manager = new SceneObject(host.Engine, "GameManager").AddComponent<GameManager>();
        manager.OnPause(true);
        Assert.True(Data_LoaderController.GetBool("isGameOverLose"));
        manager.OnPause(false);
        Assert.False(Data_LoaderController.GetBool("isGameOverLose"));
        // The resume has just cleared the mark, so finding it still false shows that the pause
        // after the end did not set it.
        manager.isGameOver = true;
        manager.OnPause(true);
        Assert.False(Data_LoaderController.GetBool("isGameOverLose"));
    }
}
