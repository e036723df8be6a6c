/*
 * Checks where the battle HUD puts enemy markers, ship labels, the crystal marker, the button
 * pulse and the radar. Two theories test the placement arithmetic alone, on a camera or on bare
 * screen points. The marker and label tests build the HUD and a local ship with LocalShip, add
 * other players' ships with Remote, step a few frames and read which pooled images are enabled.
 * Marks and labels follow the ships during frames, so each change needs steps before its
 * assertion. The expected positions rest on the 1000 by 600 screen set in the constructor.
 */
using System.Numerics;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Match.Crystals;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>The battle HUD's labels and enemy markers, headless: placement, pools, team colours, cloak and the disabled-controls pulse.</summary>
public sealed class HudMarkerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public HudMarkerTests() => Screen.Of(host.Engine).SetSize(1000, 600);

    public void Dispose() => host.Dispose();

    /// <summary>Where a target is seen from a camera at the origin looking along +z: on screen at a point, or at an edge.</summary>
    public static TheoryData<string, float, float, float, bool, float, float> Targets => new()
    {
        { "in front", 0, 0, 100, true, 500, 300 },
        { "in front, up and left", -20, 10, 100, true, 500 - 20 / 100f / MathF.Tan(MathF.PI / 6) * 300, 300 + 10 / 100f / MathF.Tan(MathF.PI / 6) * 300 },
        { "beside, right", 100, 0, 10, false, 970, 300 },
        { "beside, left and low", -100, -100, 10, false, 30, 30 },
        { "behind, left", -50, 0, -100, false, 30, 300 },
        { "behind, right", 50, 0, -100, false, 970, 300 },
        { "behind, above", 0, 60, -100, false, 500, 570 },
        { "dead behind", 0, 0, -100, false, 500, 30 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_is_marked_where_it_is_or_on_the_edge_on_its_own_side_also_behind_the_camera(
        string where, float x, float y, float z, bool onScreen, float markerX, float markerY)
    {
        // A vertical field of 60 degrees puts the focal length at 300 / tan(30°), about 519.6
        // pixels. The target at (-20, 10, 100) then lands at 500 - 103.9 = 396.1 across and 300 +
        // 52 = 352 up.
        var camera = new SceneObject(host.Engine, "Camera").AddComponent(new CameraView { FieldOfView = 60 });
        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.True(onScreen == FindTarget.IsOnScreen(p, 1000, 600), where);
        // A visible target is marked at its projected point, any other on the border 30 pixels in.
        // The target at (100, 0, 10) projects to about 5696 across and is held at 970.
        var at = onScreen ? new Vector2(p.X, p.Y) : FindTarget.EdgePoint(p, FindTarget.EnemyMargin, 1000, 600);
        Assert.Equal(markerX, at.X, 1);
        Assert.Equal(markerY, at.Y, 1);
    }

    [Theory]
    [InlineData(0, 300, 1, 30)] // x = 0 is off screen
    [InlineData(1000, 300, 1, 970)] // so is x = width
    [InlineData(10, -5, 1, 30)] // an axis inside the screen but inside the margin is held at the margin
    [InlineData(100, 300, -1, 30)] // behind the camera, left of the middle: the left edge
    [InlineData(-100, 300, -1, 30)] // even further left: the left edge too, never off the screen
    public void Edge_markers_stay_inside_the_margin(float x, float y, float z, float markerX)
    {
        Assert.False(FindTarget.IsOnScreen(new Vector3(x, y, z), 1000, 600));
        // With z = -1 the point is behind the camera, so an x of 100 goes all the way to 30
        // although it already lies inside the margin. With z = 1 the same x would be a place on
        // the screen.
        Assert.Equal(markerX, FindTarget.EdgePoint(new Vector3(x, y, z), 30, 1000, 600).X, 1);
    }

    /// <summary>The local ship at (0, 10, 0); its camera, pitched down behind it, sees the plane from about z = -20 to z = 50.</summary>
    private (TransformRocket1 Me, FindTarget Finder) LocalShip(int pool = 10)
    {
        // The HUD and the minimap come before the ship, because the finder takes its marker slots
        // from the minimap's list and draws on the HUD.
        BattleHud.Build(host.Engine);
        new SceneObject(host.Engine, "MiniMap").AddComponent<MiniMapController>();
        var me = ShipFixture.Make(host.Engine, s =>
        {
            s.Visible = new SceneObject(host.Engine, "MyBody");
            // A ship at rest keeps the distances in the tests exact while frames are stepped.
            s.Speed = 0;
        }, at: new Vector3(0, 10, 0));
        var finder = me.SceneObject.AddComponent(new FindTarget { TransformRocket = me, maxCountEnemy = pool });
        return (me, finder);
    }

    /// <summary>
    /// Makes a ship owned by another player. It gets a body object of its own, so a test can cloak
    /// it by disabling that body while the ship itself stays active.
    /// </summary>
    private TransformRocket1 Remote(string name, bool red, Vector3 at, string nick = "")
    {
        var body = new SceneObject(host.Engine, name + "Body");
        return ShipFixture.Make(host.Engine, s =>
        {
            s.isRed = red;
            s.PlayerNick = nick;
            s.Visible = body;
        }, mine: false, name: name, at: at);
    }

    /// <summary>
    /// Pool images are switched off rather than removed, so the enabled ones are the marks a player
    /// sees.
    /// </summary>
    private static int Shown(IEnumerable<Image> pool) => pool.Count(m => m.SceneObject.IsEnabled);

    [Fact]
    public void Pools_grow_past_their_first_size_and_every_enemy_in_range_is_marked_once()
    {
        // The pool starts at 2, while the list holds six enemies and the local ship, so it has to
        // grow to at least 7. The enemies stand from x = -45 to x = 30, and whether one falls on
        // or off the screen does not matter, since the two pools are added up.
        var (_, finder) = LocalShip(pool: 2);
        for (var i = 0; i < 6; i++)
        {
            Remote($"e{i}", red: true, new Vector3((i - 3) * 15, 10, 120));
        }
        host.StepFrames(3, 0.02);
        Assert.True(finder.onScreenSprites.Count >= 7, $"pool of {finder.onScreenSprites.Count}");
        Assert.Equal(6, Shown(finder.onScreenSprites) + Shown(finder.offScreenSprites));

        // A place far beyond the pool is made, not missed.
        finder.PlaceMarker(new Vector3(500, 300, 10), 40, IsAim: false, IsDamaged: false, IsWarningRocket: false);
        Assert.True(finder.onScreenSprites[40].SceneObject.IsEnabled);
    }

    [Fact]
    public void Only_visible_enemies_within_600_units_and_not_hidden_above_raised_ground_are_marked()
    {
        var (_, finder) = LocalShip();
        // Height is equal for both ships, so the distance is exactly 600, which still counts as in
        // range; 600.5 does not. Each of the other ships fails on a single condition: its team,
        // its cloak or its raised position.
        var atRange = Remote("atRange", red: true, new Vector3(0, 10, 600));
        Remote("beyond", red: true, new Vector3(0, 10, 600.5f));
        Remote("friend", red: false, new Vector3(10, 10, 100));
        var cloaked = Remote("cloaked", red: true, new Vector3(-10, 10, 100));
        var raised = Remote("raised", red: true, new Vector3(20, 10, 100));
        host.StepFrames(2, 0.02);
        // The ships have joined the list by now, so this also shows that a mark already given is
        // taken away.
        cloaked.Visible!.SetEnabled(false);
        raised.IsUp = true;
        host.StepFrames(2, 0.02);
        var list = MiniMapController.Instance!.PlayersAndBot;
        // Slot i in both pools belongs to entry i of the minimap's list, which is how a mark is
        // traced back to its ship's name.
        var marked = Enumerable.Range(0, list.Count).Where(i => finder.onScreenSprites[i].SceneObject.IsEnabled || finder.offScreenSprites[i].SceneObject.IsEnabled)
            .Select(i => list[i].Name).ToList();
        Assert.Equal([atRange.SceneObject.Name], marked);
        Assert.Equal(1, Shown(finder.onScreenSprites) + Shown(finder.offScreenSprites));
    }

    [Fact]
    public void An_enemy_under_fire_and_locked_shows_the_aim_damaged_and_lock_marks_and_its_own_ship_hit_moves_the_damaged_mark()
    {
        var (me, finder) = LocalShip();
        var first = Remote("first", red: true, new Vector3(-10, 10, 40));
        var second = Remote("second", red: true, new Vector3(10, 10, 40));
        host.StepFrames(2, 0.02);
        me.PlayerID = "me";
        ((ICombatant)first).DamagedForMarker("me");
        first.WarningRocket = true;
        host.StepFrames(2, 0.02);
        // The first enemy takes its mark from the aim pool, with the damaged and lock marks added,
        // which leaves the plain mark to the second enemy. Nothing is at the edge.
        Assert.Equal((0, 1, 1, 1, 1), (Shown(finder.offScreenSprites), Shown(finder.onScreenSpritesAim), Shown(finder.onScreenSpritesDamaged), Shown(finder.OnScreenSpritesWarning), Shown(finder.onScreenSprites)));

        ((ICombatant)second).DamagedForMarker("me");
        // Only the latest ship hit carries the damaged mark, but the earlier one stays aimed at
        // until its own time runs out, which has happened by 5.2 seconds later.
        Assert.False(first.IsDamaged);
        Assert.True(first.IsAim);
        Assert.True(second.IsDamaged);
        host.StepSeconds(5.2, 0.02);
        Assert.False(first.IsAim);
    }

    [Fact]
    public void Labels_name_remote_ships_in_their_team_colour_show_enemy_bars_and_hide_while_the_ship_is_cloaked()
    {
        LocalShip();
        var ally = Remote("ally", red: false, new Vector3(-15, 10, 40), nick: "Ally");
        // The name holds tags and a line break. The label must show the tags as plain characters,
        // with rich text off, and turn the break into a space so that the name stays on one line.
        var rival = Remote("rival", red: true, new Vector3(15, 10, 40), nick: "<b>Rival</b>\nTwo");
        host.StepFrames(3, 0.02);
        var allyLabel = ally.Label!;
        var rivalLabel = rival.Label!;
        Assert.Equal("Ally", allyLabel.playerNameText!.Content);
        Assert.Equal(PlayerUI.NameColour, allyLabel.playerNameText.Color);
        Assert.False(allyLabel.slider!.IsEnabled);
        Assert.Equal("<b>Rival</b> Two", rivalLabel.playerNameText!.Content);
        Assert.False(rivalLabel.playerNameText.RichText);
        Assert.Equal(PlayerUI.EnemyRed, rivalLabel.playerNameText.Color);
        Assert.True(rivalLabel.slider!.IsEnabled);
        Assert.True(rivalLabel.OnScreen);

        // Health drops in the same moment as the cloak, so the 0.25 read below shows that the bar
        // is kept up to date even while it is hidden.
        rival.hp = rival.startHp / 4;
        rival.Visible!.SetEnabled(false);
        host.StepFrames(2, 0.02);
        Assert.Equal(0.25f, rivalLabel.playerHealthSlider!.FillAmount, 3);
        Assert.False(rivalLabel.OnScreen);
        Assert.False(rivalLabel.slider.IsEnabled);
        Assert.False(rivalLabel.playerNameText.SceneObject.IsEnabled);

        rival.Visible.SetEnabled(true);
        host.StepFrames(2, 0.02);
        Assert.True(rivalLabel.OnScreen);

        // A copy that learns its team late (its owner's first call comes after its start) is recoloured.
        ally.isRed = true;
        host.StepFrames(2, 0.02);
        Assert.Equal(PlayerUI.EnemyRed, allyLabel.playerNameText.Color);
        Assert.True(allyLabel.slider.IsEnabled);

        // Taken before the ship is destroyed, to check that the label's drawn objects go away
        // along with its component.
        var root = rivalLabel.Root!.SceneObject;
        rival.SceneObject.Destroy();
        host.StepFrames(2, 0.02);
        Assert.True(rivalLabel.IsDestroyed);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_label_behind_the_camera_is_hidden_and_one_without_a_target_removes_itself()
    {
        LocalShip();
        var behind = Remote("behind", red: true, new Vector3(0, 10, -200), nick: "Behind");
        // This label is given no ship to follow and has to destroy itself within the three frames.
        var unbound = PlayerUI.Create(host.Engine)!;
        host.StepFrames(3, 0.02);
        Assert.False(behind.Label!.OnScreen);
        Assert.True(unbound.IsDestroyed);
    }

    [Fact]
    public void The_crystal_is_marked_at_the_edge_while_far_and_out_of_sight_and_hidden_within_its_marker_radius()
    {
        var (me, finder) = LocalShip();
        var crystal = new SceneObject(host.Engine, "Crystal").AddComponent(new ResourceCapture { RadiusMarker = 150 });
        crystal.Transform.Position = new Vector3(0, 10, -400);
        host.StepFrames(3, 0.02);
        var marker = finder.MarkerResource!;
        Assert.True(marker.SceneObject.IsEnabled);
        // Behind the ship's camera: the bottom edge, inside the margin (which scales with the HUD).
        Assert.Equal(35, marker.RectTransform.AnchoredPosition.Y, 1);

        // The distance is now exactly 150, equal to the radius, so the radius itself counts as
        // near. The point is beyond the part of the plane the camera sees, so only the distance
        // can hide the mark.
        crystal.Transform.Position = new Vector3(0, 10, 150);
        host.StepFrames(2, 0.02);
        Assert.False(marker.SceneObject.IsEnabled);

        // Far enough to be marked, but in sight: no edge mark.
        crystal.RadiusMarker = 20;
        crystal.Transform.Position = new Vector3(0, 10, 40);
        host.StepFrames(2, 0.02);
        Assert.False(marker.SceneObject.IsEnabled);
        // At 40 units with a radius of 20 the crystal is far enough to be marked, which leaves
        // being in view as the reason for the hidden mark.
        Assert.True(Vector3.Distance(me.Transform.Position, crystal.Transform.Position) > crystal.RadiusMarker);
    }

    [Fact]
    public void The_pulse_of_disabled_controls_runs_once_on_the_ability_buttons_and_its_release_restores_the_colours()
    {
        var buttons = BattleHud.Build(host.Engine);
        var cloak = buttons.InvisibleBtn!.Find<UIAnimation>()!;
        // Starts a reload of 2 seconds so that the button has a colour to return to that is
        // neither the pulse's nor the ready one.
        cloak.Reload(2, 0);
        host.StepSeconds(0.5, 0.02);
        cloak.EMPEnable();
        var pulse = cloak.FillImage!.Color;
        Assert.Equal(cloak.colorBtnEmp, pulse);
        // A second call during the pulse must not start another. After 0.15 seconds the alpha has
        // to be lower by at least 0.05, yet not below 0.3.
        cloak.EMPEnable();
        host.StepSeconds(0.15, 0.02);
        Assert.InRange(cloak.FillImage.Color.A, 0.3f, cloak.colorBtnEmp.A - 0.05f);
        Assert.True(cloak.isEmp);
        cloak.EMPDisable();
        host.Step(0.02);
        // About 0.67 of the 2 seconds have passed, so the button goes back to its not ready
        // colour. The 1.6 seconds below bring it to 2.27, past the end of the reload.
        Assert.Equal(cloak.colorBtnDontReady, cloak.FillImage.Color);
        host.StepSeconds(1.6, 0.02);
        Assert.Equal(cloak.colorBtnIsReady, cloak.FillImage.Color);
    }

    [Fact]
    public void The_radar_turns_half_a_turn_for_a_blue_local_ship_and_the_minimap_shows_the_other_side_up()
    {
        var (me, _) = LocalShip();
        host.StepFrames(2, 0.02);
        // The half turn depends on the team, so the fixture's default side is checked first.
        Assert.False(me.isRed);
        var radar = RadarController.Instance!.Radar!;
        Assert.Equal(180, radar.Transform.EulerAngles.Z, 1);
        var up = MiniMapCamera.Up(radar);
        // Half a turn flips the map's up direction from +z to -z. Without a radar it stays +z.
        Assert.Equal(-1, up.Z, 3);
        Assert.Equal(1, MiniMapCamera.Up(null).Z, 3);
    }
}
