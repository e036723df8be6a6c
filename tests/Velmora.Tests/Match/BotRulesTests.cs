/*
 * Checks the rules of a single bot and its spawner by setting fields, stepping time and reading
 * the result. The constructor loads an empty scene on a manual clock and registers the battle
 * data, which Make needs to build a bot from a template. Time moves only through Frames, which
 * advances the clock and runs one engine frame per step. The action roll, the respawn draw, the
 * star factor and the file parser are static and are called directly, with scripted or seeded
 * draws where chance is involved.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Bots;
using Velmora.Platform;
using static Velmora.Game.Match.Bots.BotAi;

namespace Velmora.Tests.Match;

/// <summary>The bot's rules, headless in one engine without a room: its roll, its spawn draws, its damage, death and credit.</summary>
public sealed class BotRulesTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly Engine engine;

    public BotRulesTests()
    {
        engine = new Engine(clock, 7);
        engine.MakeCurrent();
        // The scene's set-up does nothing, so a test meets only the objects it makes itself.
        engine.Scenes.Register("Test", _ => { });
        engine.LoadSceneNow("Test");
        // A broken catalogue fails every test here at once, with the loader's errors as the
        // message.
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out var errors), string.Join("; ", errors));
        data!.Register(engine);
    }

    public void Dispose() => engine.Shutdown();

    private BotAi Make(string id, bool isRed, Vector3 at, string template = "Bot_fighter_1_1")
    {
        // Blue is turned 180 degrees about the vertical axis, so the two sides face opposite ways.
        var o = engine.Templates.Instantiate(template, at, isRed ? Quaternion.Identity : Transform.FromEuler(new Vector3(0, 180, 0)))!;
        var bot = o.Find<BotAi>()!;
        // Id, side and name are in place before the bot sees its first frame.
        bot.IdBot = id;
        bot.isRed = isRed;
        bot.NickBot = "Pilot" + id;
        return bot;
    }

    /// <summary>
    /// At the default step 30 frames are one second, so 150 frames are five.
    /// </summary>
    private void Frames(int n, double seconds = 1.0 / 30)
    {
        for (var i = 0; i < n; i++)
        {
            clock.Advance(seconds);
            engine.Frame();
        }
    }

    /// <summary>
    /// With a target the roll takes seven draws: cloak, then boost and brake, teleport, rocket,
    /// salvo and mine. A draw equal to the limit still counts: 0.1 fires the rocket while 0.11
    /// gives no salvo, and 0.02 lays a mine while 0.021 does not.
    /// </summary>
    public static TheoryData<float[], bool, BotActions> Rolls => new()
    {
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], true, BotActions.None },
        // Several actions from one roll: a cloak, a rocket and a mine.
        { [0.01f, 0.5f, 0.5f, 0.5f, 0.1f, 0.11f, 0.02f], true, BotActions.Cloak | BotActions.Rocket | BotActions.Mine },
        { [0.9f, 0.0f, 0.01f, 0.011f, 0.5f, 0.05f, 0.9f], true, BotActions.Boost | BotActions.Brake | BotActions.Salvo },
        // Without a target in line the rocket and salvo lines draw nothing: the fifth draw is the mine's.
        { [0.5f, 0.5f, 0.5f, 0.005f, 0.02f], false, BotActions.Teleport | BotActions.Mine },
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.021f], false, BotActions.None },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_action_roll_draws_each_line_in_order_and_only_rolls_rockets_with_a_target_in_line(float[] draws, bool aim, BotActions expected)
    {
        var next = 0;
        // One draw too many runs off the end of the array and throws; one too few is caught by the
        // count below. The array's length therefore fixes the exact number of draws.
        Assert.Equal(expected, Roll(() => draws[next++], aim));
        Assert.Equal(draws.Length, next);
    }

    [Fact]
    public void A_seeded_roll_starts_each_action_at_its_rate()
    {
        var random = new GameRandom(2024);
        var counts = new Dictionary<BotActions, int>();
        const int rolls = 20000;
        for (var i = 0; i < rolls; i++)
        {
            // Every second roll has a target. A rocket limit of 0.1 thus comes out as 0.05 over
            // all the rolls.
            var actions = Roll(random, hasAimTarget: i % 2 == 0);
            // None has to be left out, because HasFlag is true for a zero value whatever the roll
            // gave.
            foreach (var a in Enum.GetValues<BotActions>().Where(a => a != BotActions.None && actions.HasFlag(a)))
            {
                counts[a] = counts.GetValueOrDefault(a) + 1;
            }
        }
        // Rockets and salvos roll in the half of the rolls that had a target.
        foreach (var (action, rate) in new[] { (BotActions.Cloak, 0.01), (BotActions.Teleport, 0.01), (BotActions.Rocket, 0.05), (BotActions.Salvo, 0.05), (BotActions.Mine, 0.02) })
        {
            // A quarter either way: a rate of 0.01 expects 200 hits in 20000 rolls and accepts 150
            // to 250. The fixed seed makes the outcome the same on each run.
            Assert.InRange(counts.GetValueOrDefault(action) / (double)rolls, rate * 0.75, rate * 1.25);
        }
    }

    [Fact]
    public void A_respawn_point_is_drawn_from_all_but_the_last_point_and_a_list_of_one_gives_its_point()
    {
        var random = new GameRandom(5);
        // Five points give only the indices 0 to 3. With a single point, leaving out the last
        // would leave nothing to draw from, hence the case of its own below.
        var seen = Enumerable.Range(0, 2000).Select(_ => SpawnBot.RespawnIndex(random, 5)).ToHashSet();
        Assert.Equal([0, 1, 2, 3], seen.Order());
        Assert.Equal(0, SpawnBot.RespawnIndex(random, 1));
    }

    /// <summary>
    /// Three ways to fail: an empty list, an entry with fields missing, and text that is not JSON,
    /// which must come back as an error in the list and not as an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"bots\": []}", "bots: at least one")]
    [InlineData("{\"bots\": [{\"Name\": \"x\"}]}", "bots[0]")]
    [InlineData("not json", "match/bots.json")]
    public void A_broken_bot_file_is_refused_with_the_field_named(string json, string expected)
    {
        Assert.False(BotTemplate.TryParse(json, out _, out var errors));
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal) && e.StartsWith(BotTemplate.File, StringComparison.Ordinal));
    }

    [Fact]
    public void Bot_values_out_of_range_are_each_named()
    {
        // The edits match the file's exact text. If the first bot's hull or armour changes in the
        // data, these strings must change too, or the edit does nothing and the errors below are
        // not found.
        var text = File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, BotTemplate.File))
            .Replace("\"Hp\": 1100", "\"Hp\": -1", StringComparison.Ordinal)
            .Replace("\"Armor\": 10", "\"Armor\": 120", StringComparison.Ordinal);
        Assert.False(BotTemplate.TryParse(text, out _, out var errors));
        // Both errors must come from one parse, so the check may not stop at the first bad field.
        Assert.Contains(errors, e => e.EndsWith("bots[0].Hp: must be above 0.", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.EndsWith("bots[0].Armor: must lie between 0 and 100 percent.", StringComparison.Ordinal));
        // The unedited file must pass, which shows that the edits alone caused the refusal.
        Assert.True(BotTemplate.TryParse(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, BotTemplate.File)), out var fine, out _));
        Assert.NotEmpty(fine);
    }

    /// <summary>
    /// One and three stars leave the laser at 100, four bring it to 60 and five to 80.
    /// </summary>
    [Theory]
    [InlineData(ShipItems.Stars.one, 100f)]
    [InlineData(ShipItems.Stars.three, 100f)]
    [InlineData(ShipItems.Stars.four, 60f)]
    [InlineData(ShipItems.Stars.five, 80f)]
    public void The_star_scales_the_laser_once(ShipItems.Stars star, float expected) => Assert.Equal(expected, LaserFactor(star, 100f), 3);

    [Fact]
    public void Shield_hits_give_no_credit_the_last_hull_hitter_kills_the_others_assist_and_the_death_runs_once()
    {
        // The spawner must exist before the death, since it takes up the fallen bot's id for the
        // respawn.
        var spawner = new SceneObject(engine, "SpawnBot").AddComponent<SpawnBot>();
        var victim = Make("1BotR", true, new Vector3(0, 10, 0));
        var killer = Make("1BotB", false, new Vector3(500, 10, 500));
        var helper = Make("2BotB", false, new Vector3(-500, 10, 500));
        var bystander = Make("3BotB", false, new Vector3(500, 10, -500));
        Frames(2);
        var armour = victim.Armor;
        var hull = victim.Hp;

        // A shield of any size takes a whole hit and goes below zero; that hit is not counted for the credit.
        victim.Damage(5000, "3BotB", -1);
        Assert.True(victim.shield < 0);
        Assert.Equal(hull, victim.Hp);
        Assert.Empty(victim.HitsPlayerId);
        victim.Damage(100, "2BotB", 2);
        // Armour works as a percentage: at 10, a hit of 100 takes 90 off the hull.
        Assert.Equal(hull - (100 * (1 - (armour / 100))), victim.Hp, 2);
        Assert.Equal(2, victim.disableControll);
        // A hit that carries 0 ends a loss of control; a negative time leaves it.
        victim.Damage(1, "2BotB", 0);
        Assert.Equal(0, victim.disableControll);
        // More than the hull can hold, so 1BotB is the last hitter. 2BotB has hull hits from
        // before and earns the assist, while 3BotB hit only the shield and earns nothing.
        victim.Damage(100000, "1BotB", -1);

        // Two physics steps a frame: the death must still run once.
        Frames(10, 0.05);
        Assert.True(victim.IsDestroyed || victim.SceneObject.IsDestroying);
        // A death costs 5 points, a kill earns 10 and an assist 5. A death that ran twice would
        // show here as 2 deaths and -10.
        Assert.Equal((1f, 0f, 0f, -5f), (victim.scores!.scoreDeath, victim.scores.scoreKill, victim.scores.scoreHelp, victim.scores.scoreAll));
        Assert.Equal((1f, 0f, 10f), (killer.scores!.scoreKill, killer.scores.scoreHelp, killer.scores.scoreAll));
        Assert.Equal((0f, 1f, 5f), (helper.scores!.scoreKill, helper.scores.scoreHelp, helper.scores.scoreAll));
        Assert.Equal((0f, 0f, 0f), (bystander.scores!.scoreKill, bystander.scores.scoreHelp, bystander.scores.scoreAll));
        // A single entry: the id is queued for respawn once, however many steps the dying bot went
        // through.
        Assert.Equal(["1BotR"], spawner.Waiting);
    }

    [Fact]
    public void After_a_quiet_spell_the_shield_refills_first_and_then_the_hull()
    {
        var bot = Make("1BotR", true, new Vector3(0, 10, 0));
        Frames(2);
        bot.shield = 10;
        bot.Hp = bot.StartHp / 2;
        // Regeneration waits until this time. The 15 frames that follow last half a second, so the
        // shield must still be at 10 after them.
        bot.timerDamage = engine.Time.Now + 1;
        Frames(15);
        Assert.Equal(10, bot.shield);
        Frames(150);
        Assert.True(bot.shield > bot.StartShield, $"shield {bot.shield} of {bot.StartShield}");
        Assert.True(bot.Hp > bot.StartHp / 2, $"hull {bot.Hp}");
        // The refill adds whole steps of 0.02 s and does not trim the last one, so the shield may
        // end above its start value by one step at most. The 0.01 is room for rounding.
        Assert.True(bot.shield <= bot.StartShield + (bot.speedRegenerationShield * 0.02f) + 0.01f);
    }

    [Fact]
    public void A_cloak_hides_the_models_and_the_flag_clears_when_the_ship_is_seen_again()
    {
        var bot = Make("1BotR", true, new Vector3(0, 10, 0));
        Frames(2);
        // Clears the cooldown so that the cloak can start at once.
        bot.timercooldownInvisible = 0;
        bot.InVisibleBot();
        Assert.True(bot.IsInVisible);
        // The flag is set by the call itself, but the hidden models and icon are checked after a
        // frame has run.
        Frames(1);
        Assert.False(bot.Visible!.IsEnabled);
        Assert.False(bot.IconBot!.Enabled);
        Assert.True(IsCloaked(bot.SceneObject));
        // Ten frames past timeInvisible the flag is still set; it must clear within the 40 after
        // that, together with the models' return.
        Frames((int)(bot.timeInvisible * 30) + 10);
        Assert.True(bot.IsInVisible);
        Frames(40);
        Assert.True(bot.Visible.IsEnabled);
        Assert.False(bot.IsInVisible);
        // The cloak's cooldown holds off a second one.
        bot.InVisibleBot();
        Assert.False(bot.IsInVisible);
    }

    [Fact]
    public void A_teleport_jumps_back_its_length_or_stops_ten_short_of_a_border_and_waits_for_the_afterburner()
    {
        var free = Make("1BotR", true, new Vector3(0, 10, 0));
        Frames(1);
        free.boost = true;
        // With the afterburner on, the call must leave the bot as it is.
        free.Teleportation();
        Assert.False(free.isRunTeleport);
        free.boost = false;
        // Held still, so the jump is all it moves.
        free.speedCharacteristics = 0;
        free.Speed = 0;
        free.Teleportation();
        Assert.True(free.isRunTeleport);
        // Boost and brake wait for the jump.
        free.Boost();
        Assert.False(free.boost);
        var start = free.Transform.Position;
        Frames(50);
        Assert.False(free.isRunTeleport);
        // Height is left out of the distance, and precision 0 compares the two values rounded to
        // whole units.
        Assert.Equal(free.TeleportDistance, Vector3.Distance(start with { Y = 0 }, free.Transform.Position with { Y = 0 }), 0);

        var walled = Make("2BotR", true, new Vector3(1000, 10, 0));
        var wall = new SceneObject(engine, "Wall") { Tag = ShipTags.Border };
        // The box is 2 deep and centred on -60, so its near face lies at -59. Red flies towards
        // positive z, so each step adds to the distance behind it.
        wall.Transform.Position = new Vector3(1000, 10, -60);
        wall.AddComponent(new BoxCollider { Size = new Vector3(100, 100, 2) });
        Frames(1);
        // The wall's near face is 59 behind where the bot started, and the bot has flown on one step since.
        Assert.Equal(walled.Transform.Position.Z + 59, walled.BorderBehind(), 2);
    }

    [Fact]
    public void Braking_from_cruise_falls_to_five_releases_and_climbs_back()
    {
        var bot = Make("1BotR", true, new Vector3(0, 10, 0));
        Frames(1);
        var cruise = bot.speedCharacteristics;
        bot.timercooldownRunOrSpeed = 0;
        bot.StopOrRun();
        Assert.True(bot.stop);
        var steps = 0;
        // Forsage is stepped by hand at 0.02 s without engine frames. The limit of 1000 steps
        // turns a brake that never releases into a failed assertion instead of a hang.
        while (bot.stop && steps++ < 1000)
        {
            bot.Forsage(0.02f);
        }
        // Each step takes off StopTime * 0.02, so the last one may pass below 5 by no more than
        // that.
        Assert.InRange(bot.Speed, 5 - (0.02f * bot.StopTime), 5);
        // If cruise were 45 and StopTime 20, each step would take 0.4 and the fall of 40 would
        // need 100 steps; 100 to 102 would pass.
        Assert.InRange(steps, (int)((cruise - 5) / (bot.StopTime * 0.02f)), (int)((cruise - 5) / (bot.StopTime * 0.02f)) + 2);
        for (var i = 0; i < 100; i++)
        {
            bot.Forsage(0.02f);
        }
        // Exact equality: the climb must end on the cruise speed and not run past it.
        Assert.Equal(cruise, bot.Speed);
    }
}
