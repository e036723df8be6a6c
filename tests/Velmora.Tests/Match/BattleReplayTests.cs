using Velmora.GameHarness;
using System.Globalization;
using System.Numerics;
using Velmora.Platform;
using Xunit.Abstractions;

namespace Velmora.Tests.Match;

/// <summary>
/// Whole battles with bots over the stepped relay: with the same seeds and the same pilots' inputs a battle plays
/// out the same, event for event, on every client; another seed makes another battle.
/// </summary>
public sealed class BattleReplayTests(ITestOutputHelper output)
{
    private static readonly string[] BotNames = ["Orion", "Vega", "Nova", "Rigel", "Lyra", "Atlas", "Cygnus", "Draco", "Sirius"];

    [Fact]
    public async Task The_same_seed_and_inputs_replay_a_battle_of_two_pilots_and_eight_bots_event_for_event_and_another_seed_plays_another()
    {
        const int pilots = 2;
        // The three battles run side by side, each in its own engines, which also shows they share nothing.
        var runs = await Task.WhenAll(
            Task.Run(() => Play(seed: 5, pilots)),
            Task.Run(() => Play(seed: 5, pilots)),
            Task.Run(() => Play(seed: 6, pilots)));
        var (first, again, other) = (runs[0], runs[1], runs[2]);

        // Each kind of event is there, so the agreement below says something.
        foreach (var kind in (string[])[" crystal at ", " fires ", " targets ", " falls, last hit by ", " paid "])
        {
            Assert.Contains(first, e => e.Contains(kind, StringComparison.Ordinal));
        }
        Assert.Equal(first, again);
        Assert.NotEqual(Crystals(first), Crystals(other));
        Assert.NotEqual(first, other);
    }

    private static string[] Crystals(IEnumerable<string> log) => [.. log.Where(e => e.Contains(" crystal at ", StringComparison.Ordinal))];

    /// <summary>One battle of three crystals, bots filling the room to ten, every pilot holding on the live crystal.</summary>
    private List<string> Play(int seed, int pilots)
    {
        var log = new List<string>();
        using var rig = new BattleRig();
        var games = new List<BattleRig.Game>();
        var paid = 0;
        for (var i = 0; i < pilots; i++)
        {
            var who = ((char)('a' + i)).ToString();
            games.Add(rig.Add(who, "Pilot" + who, setUp: engine => Watch(engine, who, log, () => paid++), seed: (seed * 10) + i));
        }
        var master = games[0];
        master.Engine.MakeCurrent();
        var named = 0;
        foreach (var (isRed, number, id) in WaitingRoomRules.Bots(pilots, (pilots + 1) / 2, pilots / 2))
        {
            master.Roster.AddToBotTeams(id, new ParameterBots { isRed = isRed, numberConnection = number, nameBot = BotNames[named++ % BotNames.Length] });
        }
        rig.StartBattle();
        var seen = new HashSet<(string, int)>();
        var bots = new Dictionary<(string, string), (string Target, bool Cloak, bool Boost, bool Brake)>();
        rig.Until(() => paid == pilots, "every pilot's payout", seconds: 400, before: g =>
        {
            // Quick captures keep the battle short; the bots capture at their own pace.
            if (BattleRig.Own(g) is { SpeedCapture: < 12 } ship)
            {
                ship.SpeedCapture = 12;
            }
            BattleRig.HoldOnCrystal(g);
            Note(g, log, seen, bots);
        });
        output.WriteLine($"seed {seed}: {master.Engine.Time.Now:0} s of battle, {log.Count} events");
        return log;
    }

    private static void Watch(Engine engine, string who, List<string> log, Action paid)
    {
        BattleCrystals.Limit(engine, 3);
        string At(Engine e) => $"{who} {e.Time.FrameCount}:";
        // Handlers are kept per engine: these hear this game only.
        BotAi.Started += bot =>
        {
            // Fragile bots, so that a short battle surely sees kills.
            bot.Hp = bot.StartHp = 120;
            bot.shield = bot.StartShield = 0;
            bot.Armor = 0;
            bot.speedRegenerationHp = 5;
        };
        BotAi.WeaponMade += (bot, weapon) => log.Add($"{At(bot.Engine)} {bot.IdBot} fires {weapon.GetType().Name}");
        BotAi.Exploded += bot => log.Add($"{At(bot.Engine)} {bot.IdBot} falls, last hit by {bot.LastHitPlayerId}");
        TransformRocket1.Exploded += (ship, _) => log.Add($"{At(ship.Engine)} {ship.PlayerID} falls, last hit by {ship.LastHitPlayerId}");
        ResourceSpawnCristal.PaidOut += (e, payout) =>
        {
            log.Add($"{At(e)} paid {payout}");
            var rows = e.FindAll<ResourceSpawnCristal>().Single().FinalPilots.OrderBy(p => p.Id, StringComparer.Ordinal);
            log.AddRange(rows.Select(p => $"{At(e)} row {p.Id} {p.IsRed} {p.Death}/{p.Kill}/{p.Help} {F(p.Score)} {F(p.Capture)}"));
            paid();
        };
    }

    /// <summary>What the events do not tell: each new crystal and where, and each bot's choice of target and its cloak, boost and brake.</summary>
    private static void Note(BattleRig.Game game, List<string> log, HashSet<(string, int)> seen, Dictionary<(string, string), (string, bool, bool, bool)> bots)
    {
        var at = $"{game.UserId} {game.Engine.Time.FrameCount}:";
        foreach (var crystal in BattleRig.Crystals(game))
        {
            var id = crystal.Find<NetView>()!.ViewId;
            if (seen.Add((game.UserId, id)))
            {
                log.Add($"{at} crystal at {V(crystal.Transform.Position)}");
            }
        }
        foreach (var bot in BotAi.All(game.Engine))
        {
            var target = bot.Target is { } t ? t.Find<BotAi>()?.IdBot ?? t.Find<TransformRocket1>()?.PlayerID ?? t.Name : "-";
            var now = (target, bot.IsInVisible, bot.boostActive, bot.stop);
            if (!bots.TryGetValue((game.UserId, bot.IdBot), out var was) || was != now)
            {
                bots[(game.UserId, bot.IdBot)] = now;
                log.Add($"{at} {bot.IdBot} targets {target} cloak {bot.IsInVisible} boost {bot.boostActive} brake {bot.stop}");
            }
        }
    }

    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.#}, {v.Y:0.#}, {v.Z:0.#})");
}
