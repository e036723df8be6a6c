/*
 * Puts a battle ship on a headless engine and checks how it takes hits, dies and pays out scores,
 * which calls and stream blocks it accepts, and how it sets itself up from the equipped ship's
 * statistics. xUnit builds a new instance for each test, so each case has its own host and a
 * freshly started store. Cases build ships with ShipFixture.Make, drive them through SendDamage,
 * Receive or ReadStream, and read their public fields. A ship made with mine set to false belongs
 * to actor 7 and plays another client's ship.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Roster;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

public sealed class ShipDamageTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ShipDamageTests() => CatalogueFixture.StartStore();

    public void Dispose() => host.Dispose();

    private void Steps(int n) => host.StepFrames(n, ShipFixture.Step);

    [Fact]
    public void The_shield_takes_whole_hits_and_may_go_negative_then_armour_cuts_hull_hits_and_attackers_are_listed_once()
    {
        var ship = ShipFixture.Make(host.Engine, s => { s.shield = 10; s.Armor = 30; });
        Steps(1);
        // Set again after the first step so the sum starts from exactly 10: 10 - 25 = -15. Armour
        // 30 on the shield would have given -7.5 instead, and the excess 15 does not pass on to
        // the hull.
        ship.shield = 10;
        ship.SendDamage(25, "A", 0);
        Assert.Equal(-15, ship.shield);
        Assert.Equal(1000, ship.hp);
        Assert.Equal("", ship.LastHitPlayerId);
        Assert.Empty(ship.HitsPlayerId);

        ship.SendDamage(100, "A", 0);
        ship.SendDamage(100, "B", 0);
        ship.SendDamage(100, "A", 0);
        // Once the shield is at or below 0, armour 30 takes 30 percent off each hit, so 100 costs
        // 70 and three leave 790. A's second hit adds no list entry but makes A the last attacker
        // again.
        Assert.Equal(1000 - (3 * 70), ship.hp, 3);
        Assert.Equal(["A", "B"], ship.HitsPlayerId);
        Assert.Equal("A", ship.LastHitPlayerId);
    }

    /// <summary>
    /// On another client's copy the owner's stream already carries the hit when the master's "Damage" comes
    /// late: the copy keeps the streamed hull and shield and only records the attacker.
    /// </summary>
    [Theory]
    [InlineData(930f, 0f, 930f, 0f, "A")]
    [InlineData(1000f, 20f, 1000f, 20f, "")]
    public void A_copy_keeps_the_owners_streamed_hull_and_shield_when_the_damage_call_comes_after_it(
        float streamedHull, float streamedShield, float hull, float shield, string lastHit)
    {
        // Armour 30 turns a hit of 100 into 70, so the first row's 930 is the hull with that hit
        // already taken; taking it again would give 860. In the second row the shield is still
        // above 0, so no attacker is recorded.
        var copy = ShipFixture.Make(host.Engine, s => s.Armor = 30, mine: false);
        Steps(1);
        copy.ReadStream([streamedHull, streamedShield, 0f, 0f, false]);
        copy.SendDamage(100, "A", 0);
        Assert.Equal((hull, shield, lastHit), (copy.hp, copy.shield, copy.LastHitPlayerId));
    }

    /// <summary>
    /// The third argument of SendDamage replaces disableControll and is not added to it. No step
    /// runs between the hits, so the countdown cannot change the values.
    /// </summary>
    [Fact]
    public void A_hit_sets_the_pulse_to_its_time_so_a_laser_ends_a_pulse_and_only_a_negative_time_leaves_it()
    {
        var ship = ShipFixture.Make(host.Engine);
        Steps(1);
        ship.SendDamage(10, "A", 3);
        Assert.Equal(3, ship.disableControll);
        ship.SendDamage(10, "A", -1);
        Assert.Equal(3, ship.disableControll);
        ship.SendDamage(10, "A", 0);
        Assert.Equal(0, ship.disableControll);
    }

    [Fact]
    public void Damage_counts_only_from_the_master_and_only_as_a_finite_amount_of_zero_or_more()
    {
        var ship = ShipFixture.Make(host.Engine);
        Steps(1);
        TransformRocket1.MasterActor = () => 1;
        ship.SendDamage(100, "A", 0);
        Assert.Equal(1000, ship.hp);

        TransformRocket1.MasterActor = () => TransformRocket1.LocalActor;
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, -50f })
        {
            ship.SendDamage(bad, "A", 0);
        }
        // The amount is valid here, but a NaN pulse time alone refuses the whole hit.
        ship.SendDamage(10, "A", float.NaN);
        Assert.Equal(1000, ship.hp);
        ship.SendDamage(100, "A", 0);
        Assert.Equal(900, ship.hp);
    }

    [Fact]
    public void Calls_of_the_ship_count_only_from_its_owner_and_PlayerId_only_with_the_senders_own_id()
    {
        // The copy's owner is actor 7. The first PlayerId call comes from actor 3, the second
        // claims an id other than the sender's own, and the third matches on both, so its id and
        // starting hull are taken.
        var ship = ShipFixture.Make(host.Engine, mine: false);
        Steps(1);
        ship.Receive("PlayerId", ["victim", (byte)0, 500f], senderActor: 3, senderUserId: "victim");
        Assert.Equal("", ship.PlayerID);
        ship.Receive("PlayerId", ["victim", (byte)0, 500f], senderActor: 7, senderUserId: "thief");
        Assert.Equal("", ship.PlayerID);
        ship.Receive("PlayerId", ["owner", (byte)0, 500f], senderActor: 7, senderUserId: "owner");
        Assert.Equal("owner", ship.PlayerID);
        Assert.Equal(500f, ship.startHp);
        ship.Receive("EmpVisible", [true], senderActor: 3, senderUserId: "x");
        Assert.False(ship.EMP!.IsEnabled);
        ship.Receive("EmpVisible", ["yes"], senderActor: 7, senderUserId: "owner");
        Assert.False(ship.EMP.IsEnabled);
        ship.Receive("EmpVisible", [true], senderActor: 7, senderUserId: "owner");
        Assert.True(ship.EMP.IsEnabled);
    }

    [Fact]
    public void Death_credits_the_last_hull_attacker_and_assists_once_per_life_and_announces_the_streak()
    {
        var died = 0;
        BattleLinks.LocalShipDied = () => died++;
        var announced = new List<int>();
        // The event is static and outlives this test's ships, so the handler must come off in the
        // finally block even when an assertion fails.
        TransformRocket1.KillAnnounced += announced.Add;
        try
        {
            var victim = ShipFixture.Make(host.Engine, s => s.Armor = 0);
            var a = ShipFixture.Make(host.Engine, mine: false, name: "A", at: new Vector3(100, 10, 0));
            var b = ShipFixture.Make(host.Engine, mine: false, name: "B", at: new Vector3(-100, 10, 0));
            Steps(1);
            a.PlayerID = "A";
            b.PlayerID = "B";
            a.multiKill = 8;

            // The hits total 1200 against a hull of 1000. A hit last and gets the kill, worth 10;
            // B gets an assist, worth 5. A's earlier hit earns no assist on top, or its total
            // would be 15.
            victim.SendDamage(400, "A", 0);
            victim.SendDamage(400, "B", 0);
            victim.SendDamage(400, "A", 0);
            // One long frame runs five physics steps before the dead ship's object goes at its end.
            host.Step(0.1);

            Assert.True(victim.isDeath);
            // The exact counts also show that death pays out once, although several physics steps
            // run while the dead ship still exists.
            Assert.Equal((1f, 10f, 9), (a.scores!.scoreKill, a.scores.scoreAll, a.multiKill));
            Assert.Equal((1f, 5f), (b.scores!.scoreHelp, b.scores.scoreAll));
            Assert.Equal(0, b.scores.scoreKill);
            Assert.Equal((1f, -5f), (victim.scores!.scoreDeath, victim.scores.scoreAll));
            Assert.True(victim.grayscale);
            Assert.True(TransformRocket1.DetachedCamera!.Greyscale);
            Assert.Null(victim.MainCamera?.Transform.Parent);
            Assert.False(Engine.IsLive(victim));
            Assert.Equal(1, died);
            Assert.Equal(1f, a.scores.scoreKill);

            host.StepSeconds(0.8, ShipFixture.Step);
            Assert.Equal([8], announced);
            Assert.Equal(8, a.LastKillAnnouncement);
        }
        finally
        {
            TransformRocket1.KillAnnounced -= announced.Add;
        }
    }

    [Fact]
    public void A_ship_killed_by_rocks_alone_credits_nobody()
    {
        var victim = ShipFixture.Make(host.Engine, s => s.hp = 100);
        var other = ShipFixture.Make(host.Engine, mine: false, name: "other", at: new Vector3(100, 10, 0));
        Steps(1);
        other.PlayerID = "other";
        // The hull is emptied directly, without SendDamage, so no attacker is on record when the
        // ship dies.
        victim.hp = 0;
        Steps(2);
        Assert.True(victim.isDeath);
        Assert.Equal(0, other.scores!.scoreAll);
    }

    [Fact]
    public void The_owner_sets_up_from_the_equipped_ships_statistics_and_announces_its_id_and_gun_level()
    {
        var lazer = CatalogueFixture.Lazer("L", damage: 60, rate: 120, count: 2, entries: [1]);
        var ship = CatalogueFixture.Ship(1, ShipItems.Stars.five, owned: true, hp: 1200, lazers: ["L"]);
        // The event bus, catalogue, stored selection and statistics are set up and stepped before
        // the ship is made, because the ship takes its values from them as it starts.
        new SceneObject(host.Engine, "bus").AddComponent<EventManager>();
        CatalogueFixture.Start(host.Engine, CatalogueFixture.Catalogue([ship], [lazer]));
        Data_LoaderController.SetString("SelectedShipStar", "five");
        Data_LoaderController.SetInt("Lazer_LUpgradLazerCount_Bought_Level", 0);
        new SceneObject(host.Engine, "stats").AddComponent<ShipCharacteristicks>();
        host.Step();
        BattleLinks.PlayerInfo = id => id == "local" ? (true, "Ace") : null;
        BattleLinks.CurrentClass = () => 3;
        var guns = new[] { new SceneObject(host.Engine, "gun0"), new SceneObject(host.Engine, "gun1") };

        var flying = ShipFixture.Make(host.Engine, s =>
        {
            s.Star = ShipItems.Stars.five;
            s.LevelLazer.AddRange(guns.Select(g => new LevelLazer { gunForAnim = g }));
        });
        Steps(1);

        Assert.Equal(("local", "Ace", true, 3), (flying.PlayerID, flying.PlayerNick, flying.isRed, flying.currentClass));
        Assert.Equal((1200f, 1200f), (flying.hp, flying.startHp));
        Assert.Equal((40f, 40f), (flying.Speed, flying.speedCharacteristics));
        Assert.Equal((10f, 1.2f), (flying.Armor, flying.startTurnSpeed));
        Assert.Equal((1, 10f, 0.5f), (flying.LevelLz, flying.LazerDamageAdditional, flying.TimeReloadFireLazer));
        Assert.Equal(240, flying.speedRegenerationHp);
        // LevelLz is 1 and picks the entry of LevelLazer whose gun is shown, so gun1 is on and
        // gun0 is off.
        Assert.False(guns[0].IsEnabled);
        Assert.True(guns[1].IsEnabled);
        Assert.True(TeamManager.myTeamIsRed);
    }

    [Fact]
    public void The_stream_carries_hull_shield_pulse_speed_and_cloak_and_a_bad_block_changes_nothing()
    {
        var owner = ShipFixture.Make(host.Engine, s => { s.shield = 50; s.disableControll = 2; s.IsInVisible = true; });
        var copy = ShipFixture.Make(host.Engine, mine: false, name: "copy", at: new Vector3(0, 10, 100));
        var block = new List<object?>();
        owner.WriteStream(block);
        // WriteStream and ReadStream share this order, so a value added or moved in one must
        // change in the other too.
        Assert.Equal<object?>([1000f, 50f, 2f, 40f, true], block);

        copy.ReadStream(block);
        Assert.Equal((1000f, 50f, 2f, 40f, true), (copy.hp, copy.shield, copy.disableControll, copy.Speed, copy.IsInVisible));
        // A block is taken whole or not at all: its hull of 1 is valid, but the NaN shield, or the
        // missing values in the next block, keeps it from being applied.
        copy.ReadStream([1f, float.NaN, 0f, 0f, false]);
        copy.ReadStream([1f, 2f]);
        Assert.Equal(1000f, copy.hp);
    }

    /// <summary>
    /// The copy's body is kinematic and its Speed of 40 does not move it: as no position arrives
    /// here, ten steps leave it where it began.
    /// </summary>
    [Fact]
    public void A_remote_copy_removes_the_camera_it_came_with_and_keeps_its_speed_from_the_stream()
    {
        var copy = ShipFixture.Make(host.Engine, mine: false);
        var start = copy.Transform.Position;
        Steps(10);
        Assert.Null(copy.MainCamera);
        Assert.True(copy.Body!.IsKinematic);
        Assert.Equal("", copy.PlayerNick);
        Assert.Equal(0, copy.currentClass);
        Assert.Equal(start, copy.Transform.Position);
    }
}
