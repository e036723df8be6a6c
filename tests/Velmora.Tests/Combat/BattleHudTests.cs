/*
 * Checks what the battle screen shows: button cooldowns, the freeze during a pulse, the hull and
 * shield bars, and the minimap icons. Tests build the HUD or map on a headless engine, change a
 * button or ship, and step time in 0.02-second frames before reading the result. Values are read
 * after a step because the displays follow the state frame by frame.
 */
using Velmora.Game.Combat.Hud;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

public sealed class BattleHudTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so no HUD or ship carries over from one
    /// test to the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_cooldown_fills_over_its_time_then_shows_ready_and_the_count_unless_it_is_zero()
    {
        var buttons = BattleHud.Build(host.Engine);
        var rocket = buttons.RocketFireBtn!.Find<UIAnimation>()!;
        rocket.CountProjcetile(7);
        rocket.Reload(5, 3);
        // 2.5 of 5 seconds fill half. The later 2.6 seconds bring the total to 5.1, just past the
        // end.
        host.StepSeconds(2.5, 0.02);
        Assert.False(rocket.isFull);
        Assert.Equal(0.5f, rocket.FillAmount, 1);
        Assert.Equal(rocket.colorBtnDontReady, rocket.FillImage!.Color);
        host.StepSeconds(2.6, 0.02);
        Assert.True(rocket.isFull);
        Assert.Equal(rocket.colorBtnIsReady, rocket.FillImage.Color);
        Assert.Equal("3", rocket.CountProjectileText!.Content);

        // A zero count leaves the text alone, so the 3 from the earlier reload remains.
        rocket.Reload(2, 0);
        host.StepSeconds(2.2, 0.02);
        Assert.True(rocket.isFull);
        Assert.Equal("3", rocket.CountProjectileText.Content);
    }

    [Fact]
    public void The_pulse_freezes_the_fill_once_however_often_it_is_started_and_the_fill_resumes_after()
    {
        var buttons = BattleHud.Build(host.Engine);
        var boost = buttons.SpeedUpBtn!.Find<UIAnimation>()!;
        boost.Reload(4, 0);
        host.StepSeconds(1, 0.02);
        var frozenAt = boost.timer;
        boost.EMPEnable();
        // The second call must not stack: one EMPDisable below is enough to set the fill moving
        // again.
        boost.EMPEnable();
        host.StepSeconds(1, 0.02);
        Assert.Equal(frozenAt, boost.timer);
        Assert.True(boost.FillImage!.Color.A < 1);
        boost.EMPDisable();
        host.StepSeconds(1, 0.02);
        // One second after the release the timer has gained about one second, so the frozen time
        // is not caught up.
        Assert.InRange(boost.timer, frozenAt + 0.9f, frozenAt + 1.1f);
        Assert.False(boost.isEmp);
    }

    [Fact]
    public void The_hull_bar_is_45_wide_times_the_share_left_unclamped_and_the_shield_bar_empty_without_a_shield()
    {
        BattleHud.Build(host.Engine);
        var ship = ShipFixture.Make(host.Engine, s => s.timeDamage = 100);
        host.StepFrames(2, 0.02);
        ship.hp = 500;
        host.Step(0.02);
        // Half of 1000 hull points gives 45 * 0.5 = 22.5. At 1500 the share is 1.5 and the bar
        // grows to 67.5.
        Assert.Equal(22.5f, PlayerHp.Instance!.hpBar!.RectTransform.SizeDelta.X, 3);
        ship.hp = 1500;
        host.Step(0.02);
        Assert.Equal(67.5f, PlayerHp.Instance.hpBar.RectTransform.SizeDelta.X, 3);
        Assert.Equal(0, PlayerShield.Instance!.shieldBar!.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void Ships_join_the_minimap_list_and_take_own_friend_and_foe_icon_colours()
    {
        // The map is made before the ships, and the list below is expected in the order they were
        // created, own ship first.
        var map = new SceneObject(host.Engine, "MiniMap").AddComponent<MiniMapController>();
        var mine = ShipFixture.Make(host.Engine, s => s.IconPlayer = new SceneObject(host.Engine, "icon").AddComponent<MeshView>());
        var friend = ShipFixture.Make(host.Engine, s => s.IconPlayer = new SceneObject(host.Engine, "icon2").AddComponent<MeshView>(), mine: false, name: "f");
        var foe = ShipFixture.Make(host.Engine, s =>
        {
            s.IconPlayer = new SceneObject(host.Engine, "icon3").AddComponent<MeshView>();
            // Neither of the last two ships is the player's own; isRed is what separates the foe
            // from the friend.
            s.isRed = true;
        }, mine: false, name: "e");
        host.Step(0.02);
        Assert.Equal([mine.SceneObject, friend.SceneObject, foe.SceneObject], map.PlayersAndBot);
        Assert.Equal(map.MeIcon, mine.IconPlayer!.Tint);
        Assert.Equal(map.FriendIcon, friend.IconPlayer!.Tint);
        Assert.Equal(map.EnemyIcon, foe.IconPlayer!.Tint);
    }
}
