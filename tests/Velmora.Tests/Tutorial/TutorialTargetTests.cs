/*
 * Checks the tutorial's target bot and the shots fired at it, with the ship in step 4. Bot places
 * one bot ahead of the ship with chosen values and no regeneration, so a change in hull or shield
 * can be put down to the test's own hits. Damage is then dealt directly, or by real shots made
 * from the scene's templates that meet the bot or a bare volume under physics. Death spreads over
 * several frames, from the part reported to the controller to the removal of the bot and then its
 * label, so those tests step before they look.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Tutorial;

/// <summary>The target bot's damage, effects and death, and what each shot does with what it meets.</summary>
public sealed class TutorialTargetTests : IDisposable
{
    private readonly TutorialFixture f = new();

    /// <summary>
    /// Runs before each test, as xUnit builds a new instance for each one. SkipTo also switches the
    /// step's bots off, which leaves Bot free to bring on the one it sets up.
    /// </summary>
    public TutorialTargetTests() => f.SkipTo(TutorialController.Mission.mision4);

    public void Dispose() => f.Dispose();

    /// <summary>A step-4 bot standing 60 units ahead of the ship, with the given shield and armour.</summary>
    private BotAiHelp Bot(float shield = 0, float armor = 0, float hp = 100)
    {
        // The values are set before the bot is switched on and stepped, so its first frame already
        // works with them. A test that wants regeneration sets the speeds again afterwards.
        var o = f.Controller.Mission4Bot2!;
        var bot = o.Find<BotAiHelp>()!;
        bot.Hp = hp;
        bot.shield = shield;
        bot.Armor = armor;
        bot.speedRegenerationHp = 0;
        bot.speedRegenerationShield = 0;
        o.Transform.Position = f.Ship.Transform.Position + new Vector3(0, 0, 60);
        o.SetEnabled(true);
        f.Host.Step(TutorialFixture.Step);
        return bot;
    }

    /// <summary>
    /// A shield above zero absorbs the whole hit, even past its own size: 5 - 100 leaves -95 and
    /// the hull stays at 100. Without a shield, armour works as a percentage: 30 lets 70% of a hit
    /// of 10 through, so 100 becomes 93, and armour of 100 lets nothing through.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 100, 100, -95)]
    [InlineData(0, 30, 10, 93, 0)]
    [InlineData(0, 100, 10, 100, 0)]
    [InlineData(0, 0, 25, 75, 0)]
    public void The_shield_takes_a_whole_hit_and_the_hull_takes_what_the_armour_lets_through(float shield, float armor, float hit, float hull, float shieldAfter)
    {
        var bot = Bot(shield, armor);
        bot.Damage(hit);
        Assert.Equal(hull, bot.Hp, 3);
        Assert.Equal(shieldAfter, bot.shield, 3);
    }

    [Theory]
    [InlineData(100, 0, 0)]
    [InlineData(60, 0.6f, 0.1f)]
    [InlineData(30, 1, 1)]
    public void Smoke_and_fire_follow_the_hull(float percent, float smoke, float fire)
    {
        var bot = Bot(hp: 100);
        // The bot started with a hull of 100, so the number set here is also its percentage.
        bot.Hp = percent;
        f.Host.Step(TutorialFixture.Step);
        Assert.Equal(smoke, bot.SmokePS!.StartLifetime, 3);
        Assert.Equal(fire, bot.FirePS!.StartLifetime, 3);
    }

    /// <summary>
    /// The effects follow the hull as a share of its starting value, which would be 0 / 0 here. The
    /// bot must count as dead and burn at the full value of 1.
    /// </summary>
    [Fact]
    public void A_bot_with_no_starting_hull_is_wrecked_not_a_division_by_zero()
    {
        var bot = Bot(hp: 0);
        Assert.True(bot.IsDead);
        Assert.Equal(1, bot.FirePS!.StartLifetime);
    }

    /// <summary>
    /// The second hit lands before the frame that handles the death, so both find the bot still
    /// present. Reporting twice would leave 2 in the row's part count and finish a part the player
    /// had not earned.
    /// </summary>
    [Fact]
    public void Two_kills_in_one_step_report_one_part_and_the_bot_goes_with_its_label()
    {
        var bot = Bot(hp: 10);
        // Looked up while the bot lives, because the link to the bot is what identifies its label.
        var label = f.Engine.FindAll<PlayerUI>().Single(l => l.targetBotHelp == bot);
        Assert.Equal("Target", label.Nick!.Content);
        bot.Damage(20);
        bot.Damage(20);
        f.Host.Step(TutorialFixture.Step);
        f.Host.Step(TutorialFixture.Step);
        Assert.Equal(1, f.Controller.Missions[3].currentMission);
        Assert.True(bot.SceneObject.IsDestroyed);
        f.Host.StepFrames(2, TutorialFixture.Step);
        Assert.True(label.IsDestroyed);
    }

    /// <summary>
    /// The first hit of 20 takes the shield from 10 to -10 and spares the hull; the second finds no
    /// shield and takes the hull to 80. Regeneration is turned on only after Bot has zeroed it.
    /// </summary>
    [Fact]
    public void Regeneration_waits_after_each_hit_and_refills_the_shield_before_the_hull()
    {
        var bot = Bot(shield: 10, hp: 100);
        bot.StartShield = 10;
        bot.speedRegenerationShield = 5;
        bot.speedRegenerationHp = 5;
        bot.Damage(20);
        bot.Damage(20);
        Assert.Equal(-10, bot.shield, 3);
        Assert.Equal(80, bot.Hp, 3);
        // Stops 0.2 seconds short of the wait, when nothing may have been refilled. The next
        // second passes the end of the wait: the shield rises while the hull has to stay at 80.
        f.Seconds(bot.timeDamage - 0.2);
        Assert.Equal(-10, bot.shield, 3);
        f.Seconds(1);
        Assert.True(bot.shield > -10);
        Assert.Equal(80, bot.Hp, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Debris_with_fewer_than_three_pieces_is_still_drawn_safely(int pieces)
    {
        var bot = Bot(hp: 100000);
        bot.DetailShip = [.. bot.DetailShip.Take(pieces)];
        // Many small hits give the debris plenty of chances to reach for a piece the shortened
        // list lacks. The hull of 100000 keeps the bot alive through all 200.
        for (var i = 0; i < 200; i++)
        {
            bot.Damage(1);
        }
        f.Host.Step(TutorialFixture.Step);
        Assert.True(bot.Hp < 100000);
    }

    /// <summary>What a shot does on entering a volume: hurt (the bot's hull change), and whether the shot is gone.</summary>
    [Theory]
    [InlineData(TutorialScene.LazerTemplate, ShipTags.Bot, true, 10, true)]
    [InlineData(TutorialScene.LazerTemplate, ShipTags.Shield, false, 0, false)]
    [InlineData(TutorialScene.LazerTemplate, ShipTags.TargetTrigger, false, 0, false)]
    [InlineData(TutorialScene.LazerTemplate, ShipTags.Untagged, false, 0, true)]
    [InlineData(TutorialScene.LazerTemplate, ShipTags.Bot, false, 0, true)]
    [InlineData(TutorialScene.RocketTemplate, ShipTags.Bot, true, 40, true)]
    [InlineData(TutorialScene.RocketTemplate, ShipTags.Lazer, false, 0, false)]
    [InlineData(TutorialScene.RocketTemplate, ShipTags.Untagged, false, 0, false)]
    [InlineData(TutorialScene.RocketTemplate, ShipTags.Border, false, 0, true)]
    [InlineData(TutorialScene.RocketTemplate, ShipTags.Bot, false, 0, true)]
    [InlineData(TutorialScene.SalvoTemplate, ShipTags.Lazer, false, 0, true)]
    [InlineData(TutorialScene.SalvoTemplate, ShipTags.Bullet, false, 0, false)]
    [InlineData(TutorialScene.SalvoTemplate, ShipTags.Bot, true, 25, true)]
    public void A_shot_meeting_a_volume(string template, string tag, bool onABot, float hurt, bool gone)
    {
        var bot = Bot(hp: 100);
        // A bare volume carries the tag but no bot, which covers the rows where something tagged
        // Bot cannot be hurt and yet uses up the shot.
        var volume = onABot ? bot.SceneObject : new SceneObject(f.Engine, "Volume") { Tag = tag };
        // 30 units to the side of the ship, well away from the bot 60 units ahead, so a shot at
        // the bare volume cannot also hit the bot.
        var at = f.Ship.Transform.Position + new Vector3(30, 0, 0);
        if (!onABot)
        {
            volume.Transform.Position = at;
            volume.AddComponent(new SphereCollider { Radius = 3, IsTrigger = true });
            volume.AddComponent(new RigidBody { IsKinematic = true });
        }
        // Created at the centre of what it is to meet, so the contact comes within the three
        // frames stepped below and does not depend on flight.
        var shot = f.Engine.Templates.Instantiate(template, onABot ? bot.Transform.Position : at, Quaternion.Identity)!;
        // The 10 is the hull loss expected of a bolt. Templates without this component skip the
        // call, and their 40 and 25 do not come from here.
        shot.Find<ProjectilesHelp>()?.GetParemetr(Vector3.UnitZ, 0, 10);
        // A bolt's light is kept out of the minimap's picture while the bolt lives.
        var light = shot.Find<ShotLight>();
        Assert.Equal(template == TutorialScene.LazerTemplate, light is not null && DisableViewLightToCameraMiniMap.li.Contains(light));
        f.Host.StepFrames(3, TutorialFixture.Step);
        Assert.Equal(100 - hurt, bot.Hp, 1);
        Assert.Equal(gone, shot.IsDestroyed);
        // A destroyed bolt must have taken its light off the shared static list, which would
        // otherwise keep a dead light.
        Assert.False(gone && light is not null && DisableViewLightToCameraMiniMap.li.Contains(light));
    }

    [Fact]
    public void A_salvo_rocket_flies_straight_for_fifty_units_then_turns_to_its_target_from_where_it_is()
    {
        var bot = Bot(hp: 100000);
        // Off the flight line at 45 degrees, so flying straight on and turning to the target give
        // clearly different directions.
        bot.Transform.Position = f.Ship.Transform.Position + new Vector3(150, 0, 150);
        var start = f.Ship.Transform.Position + new Vector3(0, 0, 4);
        var rocket = f.Engine.Templates.Instantiate(TutorialScene.SalvoTemplate, start, Quaternion.Identity)!;
        var salvo = rocket.Find<UngaidedRocketHelp>()!;
        Assert.Equal(UngaidedRocket.MissileType.Predictive, salvo.missileType);
        salvo.Fire(bot.SceneObject, Vector3.UnitZ, 0);
        f.Host.Step(TutorialFixture.Step);
        // isStart turns true when the straight leg is over, which ends the wait; 200 steps is the
        // limit.
        Assert.True(f.Host.StepUntil(() => salvo.isStart, 200, TutorialFixture.Step));
        var straight = rocket.Transform.Position - start;
        Assert.InRange(straight.Z, 49, 56);
        // The step that passes 50 units already turns: at most one step's worth off the straight line.
        Assert.InRange(Math.Abs(straight.X), 0, 0.5f);
        // The first homing step aims at the target itself (it stands still), not at a point thrown far off.
        f.Host.Step(TutorialFixture.Step);
        var toTarget = Vector3.Normalize(bot.Transform.Position - rocket.Transform.Position);
        // Compares the nose with the old heading. From about 54 units ahead the target lies 150
        // across and 96 on, so straight ahead scores about 0.54, and any turn towards the target
        // scores more.
        Assert.True(Vector3.Dot(rocket.Transform.Forward, toTarget) > Vector3.Dot(Vector3.UnitZ, toTarget));
        Assert.True(f.Host.StepUntil(() => rocket.IsDestroyed, 300, TutorialFixture.Step));
        Assert.True(bot.Hp < 100000);
    }
}
