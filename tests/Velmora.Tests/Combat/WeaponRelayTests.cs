/*
 * Plays one exchange of fire between two clients, each with its own engine, and compares the two
 * views of it. Join brings a client into the shared room, Spawn gives it a ship with fixed
 * numbers, and Until steps the rig until a condition holds. Alice then fires her weapons at Bob,
 * and the test checks Bob's hit points on his own ship and on its copy, the weapons shown by each
 * engine, and which engine sent damage. An engine has to be made current before its ship is
 * spawned or fired.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Net;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Tests.Net;
using Velmora.Tests.Support;
using Velmora.Transport;

namespace Velmora.Tests.Combat;

/// <summary>
/// Two games in one room of a real relay stepped with them: the first player's laser, rocket, salvo and mine hit
/// the second player's ship, every copy shows every weapon once, and only the master's copies send "Damage".
/// </summary>
public sealed class WeaponRelayTests : IDisposable
{
    private readonly NetRig rig = new();
    /// <summary>
    /// Keeps the engine and the ship with each weapon, so that Alice's own shots and those of her
    /// copy in Bob's game can be compared separately.
    /// </summary>
    private readonly List<(Engine Engine, TransformRocket1 Ship, WeaponObject W)> made = [];
    private readonly List<(Engine Engine, float Damage)> sent = [];

    public void Dispose() => rig.Dispose();

    private void OnMade(TransformRocket1 ship, WeaponObject w)
    {
        // The handlers are attached for both games, and the lock keeps the list whole should two
        // of them add at once.
        lock (made)
        {
            made.Add((ship.Engine, ship, w));
        }
    }

    private void OnSent(WeaponObject w, ICombatant target, float damage)
    {
        lock (sent)
        {
            sent.Add((w.Engine, damage));
        }
    }

    /// <summary>
    /// False runs over the rig's plain transport, true over links that drop messages.
    /// </summary>
    public static TheoryData<bool> Links => new() { false, true };

    [Theory]
    [MemberData(nameof(Links))]
    public void Every_weapon_of_one_player_hits_the_others_ship_by_the_same_amount_on_both_copies_with_damage_from_the_master_only(bool lossy)
    {
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out _));
        var links = new List<LossyLink>();
        Func<IClock, IClientTransport>? transport = lossy
            ? clock =>
            {
                // The link joins the list only after it is built, so the two links get 31 and 32
                // here and do not share one value.
                var link = new LossyLink(rig.Network.CreateClient(), LossProfile.Lossy(0.05, TimeSpan.FromMilliseconds(100), TimeSpan.Zero, 0), 31 + links.Count, clock);
                links.Add(link);
                return link;
            }
            : null;
        var a = Join("a", "Alice", data!, transport);
        var b = Join("b", "Bob", data!, transport);
        Until(() => a.Players.Count == 2 && b.Players.Count == 2, "both players in the room");
        // The sender check at the end names engineA, which is right only while Alice's client is
        // the master.
        Assert.True(a.IsMaster);
        var engineA = rig.EngineOf(a);
        var engineB = rig.EngineOf(b);

        // The ships stand 60 units apart, facing each other.
        var alice = Spawn(a, "Ship_fighter_1_1", new Vector3(0, 0, -100), 0);
        var bob = Spawn(b, "Ship_fighter_1_1", new Vector3(0, 0, -40), 180);
        var aliceId = alice.Find<NetView>()!.ViewId;
        var bobId = bob.Find<NetView>()!.ViewId;
        Until(() => b.FindView(aliceId) is not null && a.FindView(bobId) is not null, "both copies");
        // The copies are named for their owner: aliceCopy lives in Bob's engine and bobCopy in
        // Alice's.
        var aliceCopy = b.FindView(aliceId)!.Find<TransformRocket1>()!;
        var bobCopy = a.FindView(bobId)!.Find<TransformRocket1>()!;
        // A copy can exist before its id and team have arrived. Hits are judged by side, so firing
        // any earlier could treat Bob's copy as a friend.
        Until(() => aliceCopy.PlayerID == "a" && bobCopy.PlayerID == "b" && bobCopy.isRed && !aliceCopy.isRed, "ids and teams on the copies");
        // A wide hull, so that the salvo's side launchers cannot miss it.
        bob.Find<SphereCollider>()!.Radius = 6;
        // Each engine runs its own collisions, so the copy needs the same hull as the ship.
        bobCopy.Find<SphereCollider>()!.Radius = 6;
        Until(() => Vector3.Distance(bobCopy.Transform.Position, bob.Transform.Position) < 0.5f, "the copy in place");

        engineA.MakeCurrent();
        alice.Fire();
        alice.RocketsFire();
        alice.UngaidedRocketsFire();
        var laser = alice.LevelLazer[0].LazerCount.Sum(c => c.damageForLazerPerCent) * alice.LazerDamage / 100;
        // If the muzzle shares add up to 100, the laser takes 40 and the sum is 1000 - 40 - 100 -
        // 4 * 25 = 760. It holds because Spawn sets the shield to 0.
        var expected = 1000 - laser - alice.RocketDamage - (alice.TacticalRockerCount * alice.UngaidedRocketDamage);
        // Waits for equality, not for "at most": a hit counted twice would pass below the value
        // and the wait would not end well.
        Until(() => bob.hp == expected && bobCopy.hp == expected, "the laser, rocket and salvo hits on both copies");

        // Alice jumps next to Bob (her copy snaps there) and plants a mine.
        alice.Transform.Position = bob.Transform.Position + new Vector3(0, 0, -14);
        alice.Find<NetworkSmoothing>()!.Jumped();
        Until(() => Vector3.Distance(aliceCopy.Transform.Position, alice.Transform.Position) < 0.5f, "the jump on the copy");
        engineA.MakeCurrent();
        // Alice is 14 units from Bob and the mine's radius is 20, so it reaches his hull from
        // where it is planted.
        alice.MinePlant();
        expected -= alice.MineDamage;
        Until(() => bob.hp == expected && bobCopy.hp == expected, "the mine on both copies");
        // Gives a late or repeated hit time to show before the final counts.
        rig.For(0.5);

        Assert.Equal(expected, bob.hp);
        Assert.Equal(expected, bobCopy.hp);
        Assert.Equal(1000, alice.hp);
        Assert.All(sent, s => Assert.Same(engineA, s.Engine));
        // One hit per muzzle, one rocket, the salvo and one mine; with two muzzles that is 8.
        Assert.Equal(alice.LevelLazer[0].LazerCount.Count + 1 + alice.TacticalRockerCount + 1, sent.Count);
        string Kinds(Engine e, TransformRocket1 s) => string.Join(",", made.Where(m => m.Engine == e && m.Ship == s).Select(m => m.W.GetType().Name));
        // Lists the weapons in the order they were pressed, so both games must show them in that
        // order and without doubles.
        var kinds = string.Join(",", Enumerable.Repeat("Projectiles", alice.LevelLazer[0].LazerCount.Count)
            .Append("Rocket").Concat(Enumerable.Repeat("UngaidedRocket", alice.TacticalRockerCount)).Append("Mine"));
        Assert.Equal(kinds, Kinds(engineA, alice));
        Assert.Equal(kinds, Kinds(engineB, aliceCopy));
        // Proves that the lossy run really lost messages. In the clean run there are no links, so
        // the sum is 0.
        Assert.Equal(lossy, links.Sum(l => l.Dropped) > 0);
    }

    /// <summary>
    /// Overrides the prefab's numbers on the owner's ship, so the expected damage can be computed
    /// from known values. A Speed of 0 keeps the ships at their places between shots.
    /// </summary>
    private TransformRocket1 Spawn(NetClient client, string prefab, Vector3 at, float yaw)
    {
        rig.EngineOf(client).MakeCurrent();
        var ship = client.Spawn(prefab, at with { Y = 10 }, Transform.FromEuler(new Vector3(0, yaw, 0)))!.Find<TransformRocket1>()!;
        ship.hp = 1000;
        ship.shield = 0;
        ship.Speed = 0;
        ship.LazerDamage = 40;
        ship.TimeReloadFireLazer = 1;
        ship.RocketDamage = 100;
        ship.RocketCount = 2;
        // The rounds left are set along with the load size, so the first rocket does not depend on
        // what the prefab brought.
        ship.RocketCountNew = 2;
        ship.coolDownTimeRocket = 5;
        ship.preffabRockets = "Rocket_1";
        ship.UngaidedRocketDamage = 25;
        ship.TacticalRockerCount = 4;
        ship.CoolDownTimeUnguidedRockets = 5;
        ship.MineDamage = 150;
        ship.MineCount = 2;
        ship.MineCountNew = 2;
        ship.prefabMine = "Mine_1";
        ship.radiusMine = 20;
        // The pilots of this test fire by hand: no cone, so no lock and no automatic fire.
        ship.Find<TargetAim>()!.Enabled = false;
        return ship;
    }

    private NetClient Join(string user, string nick, BattleData data, Func<IClock, IClientTransport>? transport)
    {
        // The callback prepares the engine before the client connects: preferences in memory, the
        // catalogue, the names and teams by id, and the recorders. It runs for each client; if one
        // event reached both subscriptions, weapons would be listed twice and the comparison of
        // kinds would fail.
        var client = rig.Add(user, nick, engine =>
        {
            Data_LoaderController.Init(new MemoryPreferences());
            data.Register(engine);
            // Puts "a" on the blue side and "b" on the red, which is what makes the two ships
            // enemies.
            BattleLinks.PlayerInfo = id => id switch
            {
                "a" => (false, "Alice"),
                "b" => (true, "Bob"),
                _ => null,
            };
            TransformRocket1.WeaponMade += OnMade;
            WeaponObject.DamageSent += OnSent;
        }, transport);
        client.StreamsPerSecond = 20;
        client.ConnectWithSettings();
        Until(() => client.IsReady, "the connection");
        var engine = rig.EngineOf(client);
        engine.MakeCurrent();
        engine.LoadSceneNow("Connected");
        new SceneObject(engine, "MiniMap").AddComponent<MiniMapController>();
        // The filter matches the property that a newly started room is given, so the second client
        // finds the first one's room instead of opening its own.
        client.FindOrStartRoom("C0 = 1", new RoomSettings(10, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]));
        Until(() => client.InRoom, "the room");
        return client;
    }

    private void Until(Func<bool> condition, string what) => rig.Until(condition, what);
}
