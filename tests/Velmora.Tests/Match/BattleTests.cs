/*
 * Runs battles of two or three games on one rig until the crystal spawner reports the end, then
 * compares what the clients hold. Each test adds its games through Add, which limits the crystals
 * and subscribes to the payout, starts the battle, and steers the ships from a callback that runs
 * before every frame of every game. Payouts collect in one shared list tagged with their engine,
 * so the checks can pick out each client's own. AssertAgreement then compares totals and rows
 * between clients and recomputes each payout from them.
 */
using Velmora.GameHarness;
using Velmora.Platform;

namespace Velmora.Tests.Match;

/// <summary>Whole battles of several games over the in-process network, on manual clocks, to "GameOver" and the payout.</summary>
public sealed class BattleTests : IDisposable
{
    private readonly BattleRig rig = new();
    private readonly List<(Engine Engine, BattlePayout? Payout)> paid = [];
    /// <summary>
    /// Read while Add runs, so a test that wants another limit must set it before adding its games.
    /// </summary>
    private int crystalLimit = 3;

    public void Dispose() => rig.Dispose();

    /// <summary>A game of a short battle, whose payout this test hears.</summary>
    private BattleRig.Game Add(string userId, string nick) => rig.Add(userId, nick, setUp: engine =>
    {
        BattleCrystals.Limit(engine, crystalLimit);
        ResourceSpawnCristal.PaidOut += OnPaid;
    });

    [Fact]
    public void A_battle_of_three_runs_to_its_end_and_every_client_ends_on_the_same_totals_rows_and_formula_payout()
    {
        var games = new[] { Add("a", "Alpha"), Add("b", "Bravo"), Add("c", "Charlie") };
        rig.StartBattle();
        // View ids from all clients go into one set, so three crystals count as three only if
        // every client knows them by the same ids.
        var crystals = new HashSet<int>();
        var mostAtOnce = 0;
        rig.Until(() => games.All(g => ResourceSpawnCristal.Instance is not null && Ended(g)), "the end on every client", seconds: 60, before: g =>
        {
            // Matches only a living own ship that is still slow, so a ship that comes back with a
            // low speed is raised again.
            if (BattleRig.Own(g) is { SpeedCapture: < 50 } ship)
            {
                ship.SpeedCapture = 90;
            }
            BattleRig.HoldOnCrystal(g);
            var live = BattleRig.Crystals(g);
            // The master's copies are the crystals that count; another client may see the next one arrive a
            // moment before the last one's removal.
            if (g.Net.IsMaster)
            {
                mostAtOnce = Math.Max(mostAtOnce, live.Count);
            }
            foreach (var c in live)
            {
                crystals.Add(c.Find<NetView>()!.ViewId);
            }
        });

        Assert.Equal(3, crystals.Count);
        Assert.Equal(1, mostAtOnce);
        AssertAgreement(games, ["a", "b", "c"], 3 * CrystalTemplates.Amount);
    }

    [Fact]
    public void A_master_who_leaves_mid_battle_hands_over_and_the_battle_still_ends_with_one_crystal_at_a_time()
    {
        var games = new[] { Add("a", "Alpha"), Add("b", "Bravo"), Add("c", "Charlie") };
        rig.StartBattle();
        var crystals = new HashSet<int>();
        var mostAtOnce = 0;
        void Fly(BattleRig.Game g)
        {
            // Once the first game has left the room its frames still run, but it no longer steers
            // or adds to the counts.
            if (!g.Net.InRoom && g.UserId == "a")
            {
                return;
            }
            if (BattleRig.Own(g) is { SpeedCapture: < 50 } ship)
            {
                ship.SpeedCapture = 90;
            }
            BattleRig.HoldOnCrystal(g);
            var live = BattleRig.Crystals(g);
            // The master's copies are the crystals that count; another client may see the next one arrive a
            // moment before the last one's removal.
            if (g.Net.IsMaster)
            {
                mostAtOnce = Math.Max(mostAtOnce, live.Count);
            }
            foreach (var c in live)
            {
                crystals.Add(c.Find<NetView>()!.ViewId);
            }
        }
        // Watched on the second game, which stays. Two used spawn points mean the second of three
        // crystals is out, so the hand-over falls mid-battle.
        rig.Until(() => games[1].Engine.FindAll<SpawnPositionResource>().Count(p => p.IsSpawned) == 2, "the second crystal", seconds: 60, before: Fly);
        games[0].Engine.MakeCurrent();
        games[0].Net.LeaveRoom();
        // Either remaining client may take over, so the test does not depend on which one does.
        rig.Until(() => games[1].Net.IsMaster || games[2].Net.IsMaster, "the hand-over", before: Fly);
        rig.Until(() => games.Skip(1).All(Ended), "the end on the two who stayed", seconds: 60, before: Fly);

        Assert.Equal(3, crystals.Count);
        Assert.Equal(1, mostAtOnce);
        Assert.False(Ended(games[0]));
        // The master who left keeps its row, but its team's ore is shared among those who stayed.
        AssertAgreement(games[1..], ["b", "c"], 2.9f * CrystalTemplates.Amount);
        Assert.All(games.Skip(1), g => Assert.NotNull(g.Engine.FindAll<ScoreController>().Single().GetScoresData("a")));
    }

    [Fact]
    public void A_pilot_who_is_dead_at_the_end_is_still_paid_from_its_row_on_its_side()
    {
        crystalLimit = 1;
        var games = new[] { Add("a", "Alpha"), Add("b", "Bravo") };
        rig.StartBattle();
        var killed = false;
        rig.Until(() => games.All(Ended), "the end on both clients", seconds: 60, before: g =>
        {
            var own = BattleRig.Own(g);
            if (own is { SpeedCapture: < 50 })
            {
                own.SpeedCapture = 60;
            }
            // Bravo's ship dies once the crystal is nearly taken, and the battle ends while it waits to respawn.
            if (g.UserId == "b" && !killed && own is not null && ResourceCapture.Instance is { } crystal
                && crystal.CaptureRedTeam + crystal.CaptureBlueTeam > 200)
            {
                // Set once, so a respawned ship is not killed again. The return skips the hold,
                // leaving the dying ship where it is for this frame.
                killed = true;
                own.hp = 0;
                return;
            }
            BattleRig.HoldOnCrystal(g);
        });

        Assert.True(killed);
        // No live ship of its own on this client shows that the battle ended before the respawn.
        Assert.Null(BattleRig.Own(games[1]));
        var payout = Assert.Single(paid, p => p.Engine == games[1].Engine).Payout!;
        var spawner = games[1].Engine.FindAll<ResourceSpawnCristal>().Single();
        var me = spawner.FinalPilots.Single(p => p.Id == "b");
        Assert.Equal(1, me.Death);
        Assert.False(payout.IsRed);
        var blue = games[1].Engine.FindAll<ResourceController>().Single().CaptureBlueTeam;
        // Bravo is the only blue pilot, so its share is the whole blue total, cut to a whole
        // number, or nothing if it scored nothing.
        Assert.Equal(me.Score > 0 ? (int)blue : 0, payout.Ore);
    }

    private void OnPaid(Engine engine, BattlePayout? payout) => paid.Add((engine, payout));

    /// <summary>
    /// False as well when the scene has no spawner, so it can be polled before the battle has
    /// loaded.
    /// </summary>
    private static bool Ended(BattleRig.Game game) => game.Engine.FindAll<ResourceSpawnCristal>().Any(s => s.isEnd);

    /// <param name="captured">The least the totals hold: a master that leaves takes the captures of its last stream interval with it.</param>
    private void AssertAgreement(IReadOnlyList<BattleRig.Game> games, string[] ids, float captured)
    {
        // Both arrays follow the order of the games passed in, which lets the loop below use one
        // index for all three.
        var spawners = games.Select(g => g.Engine.FindAll<ResourceSpawnCristal>().Single()).ToArray();
        var totals = games.Select(g => g.Engine.FindAll<ResourceController>().Single()).ToArray();
        Assert.All(totals, t => Assert.Equal((totals[0].CaptureRedTeam, totals[0].CaptureBlueTeam), (t.CaptureRedTeam, t.CaptureBlueTeam)));
        Assert.True(totals[0].CaptureRedTeam + totals[0].CaptureBlueTeam >= captured, $"totals {totals[0].CaptureRedTeam} and {totals[0].CaptureBlueTeam}");
        // Sorted by id, since only the rows' content has to agree and not the order in which a
        // client lists them.
        var rows = spawners.Select(s => string.Join("; ", s.FinalPilots.OrderBy(p => p.Id, StringComparer.Ordinal)
            .Select(p => $"{p.Id} {p.IsRed} {p.Death}/{p.Kill}/{p.Help} {p.Score:0.###} {p.Capture:0.###}"))).ToArray();
        Assert.All(rows, r => Assert.Equal(rows[0], r));
        Assert.Equal(ids, spawners[0].FinalPilots.Select(p => p.Id).Order(StringComparer.Ordinal));
        for (var i = 0; i < games.Count; i++)
        {
            var game = games[i];
            // Fails on a second payout to the same engine as well as on a missing one.
            var payout = Assert.Single(paid, p => p.Engine == game.Engine).Payout!;
            var pilots = spawners[i].FinalPilots;
            var me = pilots.Single(p => p.Id == game.UserId);
            var team = pilots.Where(p => p.IsRed == me.IsRed).ToArray();
            var capture = me.IsRed ? totals[i].CaptureRedTeam : totals[i].CaptureBlueTeam;
            // The pilot's part of its team's score, times the team's ore, with the fraction
            // dropped. Scores of 30 and 10 with 201 ore give the first pilot 150.75, paid as 150.
            Assert.Equal((int)(me.Score / team.Sum(p => p.Score) * capture), payout.Ore);
            Assert.Equal(me.IsRed, payout.IsRed);
            var board = game.Engine.FindAll<ScoreController>().Single();
            Assert.True(board.IsFinal);
            Assert.Equal(payout.Ore, board.GetScoresData(game.UserId)!.scoreReward);
        }
    }
}
