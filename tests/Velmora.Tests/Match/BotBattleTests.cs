/*
 * Plays whole battles on the rig's in-process clients and checks them through the battle's final
 * table, bot events and each client's own list of bots. Both tests add their pilots first, then
 * call StartWithBots, which puts bot records into the first game's roster and starts the battle;
 * after that the rig's Until and Frame move time on. The current engine is shared state, so a
 * client's engine is made current before the test subscribes to bot events or makes a network call
 * for it. The first test follows one client to the end; the second passes the master role between
 * two clients and compares what each sees.
 */
using Velmora.GameHarness;
using System.Numerics;
using Velmora.Platform;
using Xunit.Abstractions;

namespace Velmora.Tests.Match;

/// <summary>Battles with bots over the in-process network, on manual clocks.</summary>
public sealed class BotBattleTests(ITestOutputHelper output) : IDisposable
{
    private readonly BattleRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A game of a short battle of three crystals.</summary>
    private BattleRig.Game Add(string userId, string nick) => rig.Add(userId, nick, setUp: engine => BattleCrystals.Limit(engine, 3));

    /// <summary>Fills the room to ten with bot records, as the waiting room does, then starts the battle.</summary>
    private void StartWithBots()
    {
        // The first game added is used as the master, so at least one Add must come before this
        // call.
        var master = rig.Games[0];
        master.Engine.MakeCurrent();
        var players = rig.Games.Count;
        // Pilots count as split evenly with the odd one on red: one pilot gives 1 and 0, two give
        // 1 and 1.
        var highestRed = (players + 1) / 2;
        var highestBlue = players / 2;
        var names = new[] { "Orion", "Vega", "Nova", "Rigel", "Lyra", "Atlas", "Cygnus", "Draco", "Sirius" };
        var i = 0;
        foreach (var (isRed, number, id) in WaitingRoomRules.Bots(players, highestRed, highestBlue))
        {
            // The index wraps at nine, the number of bots that one pilot leaves room for, so names
            // start to repeat only beyond that.
            master.Roster.AddToBotTeams(id, new ParameterBots { isRed = isRed, numberConnection = number, nameBot = names[i++ % names.Length] });
        }
        rig.StartBattle();
    }

    private static IReadOnlyList<BotAi> Bots(BattleRig.Game game) => BotAi.All(game.Engine);

    /// <summary>
    /// Also false while the scene holds no crystal spawner, so a wait on it simply goes on.
    /// </summary>
    private static bool Ended(BattleRig.Game game) => game.Engine.FindAll<ResourceSpawnCristal>().Any(s => s.isEnd);

    [Fact]
    public void One_pilot_and_nine_bots_fight_to_the_end_with_captures_by_both_sides_kills_deaths_and_every_credit_once()
    {
        // Counts starts by bot id: the first spawn and every respawn add one.
        var lives = new Dictionary<string, int>(StringComparer.Ordinal);
        var explosions = 0;
        var game = Add("a", "Alpha");
        void OnStarted(BotAi bot)
        {
            if (bot.Engine == game.Engine)
            {
                lives[bot.IdBot] = lives.GetValueOrDefault(bot.IdBot) + 1;
                // Fragile bots, so that a short battle of three crystals surely sees kills and deaths.
                bot.Hp = bot.StartHp = 120;
                bot.shield = bot.StartShield = 0;
                // Armour is a percentage taken off hull hits, so zero lets the full damage
                // through.
                bot.Armor = 0;
                bot.speedRegenerationHp = 5;
            }
        }
        void OnExploded(BotAi bot) => explosions++;
        game.Engine.MakeCurrent();
        BotAi.Started += OnStarted;
        BotAi.Exploded += OnExploded;
        try
        {
            StartWithBots();
            rig.Until(() => Bots(game).Count == 9, "nine bots");
            var fewest = 9;
            // The callback samples the bot count while the battle runs. A fallen bot is missing
            // from the list until its respawn, so a minimum below nine proves that a gap was seen.
            rig.Until(() => Ended(game), "the end of the battle", seconds: 150, before: g =>
            {
                BattleRig.HoldOnCrystal(g);
                fewest = Math.Min(fewest, Bots(g).Count);
            });

            var pilots = game.Engine.FindAll<ResourceSpawnCristal>().Single().FinalPilots;
            output.WriteLine($"{game.Engine.Time.Now:0} s of battle, explosions {explosions} lives {string.Join(",", lives.Values)} rows {string.Join("; ", pilots.Select(p => $"{p.Id} {p.Death}/{p.Kill}/{p.Help} {p.Capture:0}"))}");
            Assert.Equal(10, pilots.Count);
            Assert.Equal(9, pilots.Count(p => p.IsBot));
            Assert.Equal(5, pilots.Count(p => p.IsRed));
            Assert.All(pilots, p => Assert.True(p.Death >= 0 && p.Kill >= 0 && p.Help >= 0 && p.Capture >= 0, $"{p.Id}: {p.Death}/{p.Kill}/{p.Help} {p.Capture}"));
            var botDeaths = pilots.Where(p => p.IsBot).Sum(p => p.Death);
            Assert.True(botDeaths > 0, "no bot died");
            Assert.True(pilots.Where(p => p.IsBot).Sum(p => p.Kill) > 0, "no bot killed");
            // Every death credits its last hitter at most once.
            Assert.InRange(pilots.Sum(p => p.Kill), 1, pilots.Sum(p => p.Death));
            // A bot death that set off its explosion twice, or not at all, would break this
            // equality.
            Assert.Equal(pilots.Where(p => p.IsBot).Sum(p => p.Death), explosions);
            foreach (var bot in pilots.Where(p => p.IsBot))
            {
                // A bot that fell in the last seven seconds did not come back before the end.
                Assert.InRange(lives[bot.Id], bot.Death, bot.Death + 1);
                Assert.Contains(bot.Nick, new[] { "Orion", "Vega", "Nova", "Rigel", "Lyra", "Atlas", "Cygnus", "Draco", "Sirius" });
            }
            Assert.True(fewest < 9, "the count never dipped, so no respawn was seen");
            var totals = game.Engine.FindAll<ResourceController>().Single();
            Assert.True(totals.CaptureRedTeam > 0 && totals.CaptureBlueTeam > 0, $"red {totals.CaptureRedTeam}, blue {totals.CaptureBlueTeam}");
            // The pilot is held on a crystal throughout, so captures by bots are checked apart
            // from the team totals.
            Assert.True(pilots.Where(p => p.IsBot && !p.IsRed).Sum(p => p.Capture) > 0);
            rig.Until(() => Bots(game).Count == 0, "the bots taken off at the end");
        }
        finally
        {
            // Taken off even when an assertion throws, so that no handler stays attached after the
            // test.
            BotAi.Started -= OnStarted;
            BotAi.Exploded -= OnExploded;
        }
    }

    [Fact]
    public void Under_a_new_master_every_bot_keeps_flying_and_respawning_and_a_leaving_player_takes_none_along()
    {
        var games = new[] { Add("a", "Alpha"), Add("b", "Bravo") };
        StartWithBots();
        // Two pilots leave room for eight bots. Their ids are awaited too, because the steps below
        // match bots across the clients by IdBot.
        rig.Until(() => games.All(g => Bots(g).Count == 8 && Bots(g).All(b => b.IdBot.Length > 0)), "eight bots on every client");
        var (a, b) = (games[0], games[1]);
        Assert.All(Bots(a), bot => Assert.True(bot.IsMine));
        Assert.All(Bots(b), bot => Assert.False(bot.IsMine));

        a.Engine.MakeCurrent();
        a.Net.RequestMasterRole(a.Net.Players.Single(p => p.UserId == "b"));
        rig.Until(() => b.Net.IsMaster && !a.Net.IsMaster, "the hand-over to b");
        Assert.All(Bots(b), bot => Assert.True(bot.IsMine));
        // A hit sent by a client that is not the master counts nowhere else.
        a.Engine.MakeCurrent();
        var target = Bots(a).First();
        target.SendDamage(1_000_000, "1BotR", -1);
        // Read on b before another frame runs, as the baseline for the check after 120 frames. The
        // damage sent is far above any hull, so a counted hit could not be missed.
        var hull = Bots(b).Single(x => x.IdBot == target.IdBot).Hp;
        var before = Bots(b).ToDictionary(bot => bot.IdBot, bot => bot.Transform.Position);
        for (var i = 0; i < 120; i++)
        {
            rig.Frame();
        }
        Assert.All(Bots(b), bot => Assert.True(Vector3.Distance(before[bot.IdBot], bot.Transform.Position) > 20, $"{bot.IdBot} stood still"));
        // At least, not equal: regeneration may raise the hull in the meantime.
        Assert.True(Bots(b).Single(x => x.IdBot == target.IdBot).Hp >= hull, "a hit from a client that is not the master counted");

        // A bot that dies under the new master comes back under it, on both clients, and the battle is ten again.
        var victim = Bots(b).First();
        var id = victim.IdBot;
        // Set on b's copy, since b now owns the bots; the fall must then show on a as well.
        victim.Hp = 0;
        // This wait has to come first. Without it the next one could be met at once by the bot
        // that has not yet been removed.
        rig.Until(() => games.All(g => !Bots(g).Any(x => x.IdBot == id)), "the fallen bot gone");
        rig.Until(() => games.All(g => Bots(g).Count(x => x.IdBot == id) == 1 && Bots(g).Count == 8), "the bot back on both clients", seconds: 30);
        Assert.Equal(10, Bots(b).Count + BattleRig.Ships(b).Count);
        // The variable still refers to the fallen bot's component, so this compares the name
        // before the death on b with the name after the respawn on a.
        Assert.Equal(victim.NickBot, Bots(a).Single(x => x.IdBot == id).NickBot);

        // The master leaves: the bots are the room's, so none goes with it.
        b.Engine.MakeCurrent();
        b.Net.LeaveRoom();
        // From here only a is checked, as b is out of the room.
        rig.Until(() => a.Net.IsMaster, "the master role back to a");
        for (var i = 0; i < 120; i++)
        {
            rig.Frame(g => { });
        }
        Assert.Equal(8, Bots(a).Count);
        Assert.All(Bots(a), bot => Assert.True(bot.IsMine));
    }
}
