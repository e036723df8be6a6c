/*
 * Checks what a weapon does when it touches something, first as plain lookups and then through
 * stepped physics. The two theories question WeaponContacts directly: Classify turns a collider
 * into a ContactKind, and a weapon's table turns that kind into a ContactOutcome. The facts place
 * ships, bots or mines in a WeaponRig, fire, step the engine, and then read hit points, bot
 * records, impacts or the damage collected in `sent`. That list is filled through the static event
 * WeaponObject.DamageSent, so the constructor subscribes before a test fires and Dispose must
 * unsubscribe afterwards.
 */
using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>The contact tables of the four weapons, what a touched collider counts as, and real hits through the physics.</summary>
public sealed class WeaponContactTests : IDisposable
{
    private readonly WeaponRig rig = new();
    /// <summary>
    /// Filled by OnSent in the order the hits are sent. xUnit builds a new instance for each test
    /// case, so the list starts empty and the counts below need no reset.
    /// </summary>
    private readonly List<(WeaponObject W, ICombatant T, float D)> sent = [];

    public WeaponContactTests() => WeaponObject.DamageSent += OnSent;

    public void Dispose()
    {
        // The event is static and would keep this instance reachable, collecting other tests'
        // hits, if the handler stayed on. It comes off before the rig is torn down.
        WeaponObject.DamageSent -= OnSent;
        rig.Dispose();
    }

    private void OnSent(WeaponObject w, ICombatant t, float d) => sent.Add((w, t, d));

    /// <summary>A bot stand-in: a root object carrying a combatant that is a bot.</summary>
    private sealed class FakeBot : Component, ICombatant
    {
        public bool isRed { get; set; }

        public string CombatantId => "1BotR";

        public bool IsBotCombatant => true;

        public bool WarningRocket { get; set; }

        /// <summary>
        /// Keeps the damage as it arrives; the shooter's id and the disabling time are dropped. A
        /// length of 1 therefore means one SendDamage call.
        /// </summary>
        public List<float> Hits { get; } = [];

        /// <summary>
        /// The ids passed to DamagedForMarker, kept apart from Hits so that a test can tell a
        /// marked hit from a plain one.
        /// </summary>
        public List<string> Marks { get; } = [];

        public void SendDamage(float damage, string PId, float rocketTDC) => Hits.Add(damage);

        public void DamagedForMarker(string PId) => Marks.Add(PId);
    }

    /// <summary>
    /// The carrier text is a small code read by the test below: the first word picks the component
    /// (ship, bot, shot, or none), the last word gives its side, and "root" puts the collider on a
    /// child of the carrier. "bot root red" is thus a red FakeBot with the tagged collider on a
    /// child, while "ship blue" has both on one object.
    /// </summary>
    public static TheoryData<string, string, bool, ContactKind> Colliders => new()
    {
        // tag, what carries it, the weapon's side is red, what it is
        { "Bullet", "none", false, ContactKind.Bullet },
        { "Player", "ship blue", false, ContactKind.OwnShip },
        { "Player", "ship blue", true, ContactKind.EnemyShip },
        { "Player", "none", true, ContactKind.ShipTagWithoutShip },
        { "Bot", "bot root red", true, ContactKind.OwnBot },
        { "Bot", "bot root red", false, ContactKind.EnemyBot },
        { "Shield", "ship root blue", true, ContactKind.EnemyShield },
        { "Shield", "ship root blue", false, ContactKind.OtherShield },
        { "Shield", "bot root red", false, ContactKind.EnemyShield },
        { "Shield", "none", false, ContactKind.OtherShield },
        { "lazer", "shot red", true, ContactKind.OwnLazer },
        { "lazer", "shot red", false, ContactKind.EnemyLazer },
        { "TargetTrigger", "none", false, ContactKind.TargetTrigger },
        { "Untagged", "none", false, ContactKind.Untagged },
        { "UpGround", "none", false, ContactKind.SceneVolume },
        { "mount", "none", false, ContactKind.Other },
        { "Border", "none", false, ContactKind.Other },
    };

    [Theory]
    [MemberData(nameof(Colliders))]
    public void A_touched_collider_is_told_by_its_tag_its_side_and_the_ship_or_bot_on_it_or_its_root(string tag, string carrier, bool weaponRed, ContactKind expected)
    {
        var root = new SceneObject(rig.Engine, "root");
        // With "root" in the text the component and the collider sit on different objects, so
        // Classify has to look past the collider's own object. Without it, root and part are the
        // same object.
        var part = carrier.Contains("root", StringComparison.Ordinal) ? new SceneObject(rig.Engine, "part", root.Transform) : root;
        part.Tag = tag;
        var collider = part.AddComponent(new SphereCollider { IsTrigger = true });
        // "none" matches no case and leaves the root bare, which is how the rows for a tag without
        // a ship or bot behind it arise.
        switch (carrier.Split(' ')[0])
        {
            case "ship":
                root.AddComponent(new TransformRocket1 { isRed = carrier.EndsWith("red", StringComparison.Ordinal) });
                break;
            case "bot":
                root.AddComponent(new FakeBot { isRed = carrier.EndsWith("red", StringComparison.Ordinal) });
                break;
            case "shot":
                root.AddComponent(new Projectiles { IsRed = carrier.EndsWith("red", StringComparison.Ordinal) });
                break;
        }
        // The side is compared with weaponRed: the same blue ship is OwnShip for a blue weapon and
        // EnemyShip for a red one. The out value is not looked at here.
        Assert.Equal(expected, WeaponContacts.Classify(collider, weaponRed, out _));
    }

    /// <summary>
    /// Flattens a grid of 13 kinds by 4 weapons into 52 separate cases, so a failure names the one
    /// weapon and kind that went wrong.
    /// </summary>
    public static TheoryData<string, ContactKind, ContactOutcome> Outcomes
    {
        get
        {
            const ContactOutcome P = ContactOutcome.Pass, H = ContactOutcome.Hit, S = ContactOutcome.Stop, W = ContactOutcome.Wear;
            // kind: laser, guided rocket, unguided rocket, mine
            var rows = new (ContactKind Kind, ContactOutcome[] O)[]
            {
                (ContactKind.Bullet, [S, P, P, W]),
                (ContactKind.OwnShip, [S, P, P, P]),
                (ContactKind.EnemyShip, [H, H, H, H]),
                (ContactKind.OwnBot, [S, P, P, P]),
                (ContactKind.EnemyBot, [H, H, H, H]),
                (ContactKind.EnemyShield, [H, H, H, H]),
                (ContactKind.OtherShield, [P, P, P, P]),
                (ContactKind.OwnLazer, [S, P, P, W]),
                (ContactKind.EnemyLazer, [S, S, S, W]),
                (ContactKind.TargetTrigger, [P, P, P, P]),
                (ContactKind.Untagged, [S, P, S, W]),
                (ContactKind.SceneVolume, [P, P, P, P]),
                (ContactKind.Other, [S, S, S, W]),
            };
            var data = new TheoryData<string, ContactKind, ContactOutcome>();
            // The EnemyLazer row, for example, becomes Stop for the laser, the guided and the
            // unguided rocket, and Wear for the mine.
            foreach (var (kind, o) in rows)
            {
                data.Add("laser", kind, o[0]);
                data.Add("guided", kind, o[1]);
                data.Add("unguided", kind, o[2]);
                data.Add("mine", kind, o[3]);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_weapon_answers_each_kind_of_contact_by_its_table(string weapon, ContactKind kind, ContactOutcome expected)
    {
        // Names without an arm of their own fall to the mine table, so a weapon name added to
        // Outcomes needs its own arm here.
        var table = weapon switch
        {
            "laser" => WeaponContacts.Laser,
            "guided" => WeaponContacts.GuidedRocket,
            "unguided" => WeaponContacts.UnguidedRocket,
            _ => WeaponContacts.Mine,
        };
        Assert.Equal(expected, table[kind]);
    }

    [Fact]
    public void Each_weapon_hits_an_enemy_ship_through_the_physics_with_its_disabling_time_and_passes_a_friend()
    {
        // The enemy stands 120 units straight ahead, while the friend is 40 units to the side,
        // clear of the rocket's path.
        var shooter = rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 0), 0, red: false, "a");
        var friend = rig.Ship("Ship_fighter_1_1", new Vector3(-40, 0, 60), 180, red: false, "f");
        var enemy = rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 120), 180, red: true, "b");
        // A rocket's call carries its target as a view id, so the enemy needs one before the
        // rocket can be fired at it.
        enemy.Find<NetView>()!.AssignSceneId(77);
        shooter.rocketTimeDisableControll = 2f;
        shooter.IsAimRocket = true;
        shooter.AimTarget = enemy.SceneObject;
        shooter.RocketsFire();
        // A complete lock fires the laser by itself; this rocket is all the test wants of it.
        shooter.IsAimRocket = false;
        rig.Seconds(2);
        // Checked with a message rather than Assert.Single, so that a failure lists who hit whom,
        // for how much, and the enemy's remaining hit points.
        Assert.True(sent.Count == 1, string.Join(", ", sent.Select(s => $"{s.W.GetType().Name}->{s.T.CombatantId}:{s.D}")) + $" hp {enemy.hp}");
        var rocketHit = sent[0];
        Assert.IsType<Rocket>(rocketHit.W);
        Assert.Same(enemy, rocketHit.T);
        // Armor works as a percentage off the damage: with an Armor of 20, a rocket of 100 would
        // take 80 and leave 920.
        Assert.Equal(1000 - 100 * (1 - enemy.Armor / 100), enemy.hp, 3);
        // The hit falls somewhere within the two stepped seconds, so what remains of the 2 s is
        // checked as a range and not as one value.
        Assert.InRange(enemy.disableControll, 0.5f, 2f);
        // Cleared so that the last assertion speaks of the laser and the salvo alone: their hits
        // must leave it at 0.
        enemy.disableControll = 0;

        // The friend in the way of a laser shot stops it; it takes nothing.
        shooter.Transform.LookAt(friend.Transform.Position);
        shooter.Fire();
        rig.Seconds(1);
        Assert.Equal(1000, friend.hp);
        // Still the rocket's hit from before, so the friend was sent no damage at all, not merely
        // damage that took nothing off.
        Assert.Single(sent);

        shooter.Transform.LookAt(enemy.Transform.Position);
        // Clears the reload left by the shot at the friend, so this press is not refused.
        shooter.TimerReloadFireLazer = 0;
        shooter.Fire();
        shooter.UngaidedRocketsFire();
        rig.Seconds(3);
        // One hit per muzzle plus the four salvo rockets; with two muzzles that is 6. The type
        // filter leaves out the guided rocket's earlier hit, and the volley at the friend adds
        // nothing because it sent no damage.
        Assert.Equal(shooter.LevelLazer[0].LazerCount.Count + 4, sent.Count(s => s.W is Projectiles or UngaidedRocket) );
        Assert.Equal(0, enemy.disableControll);
    }

    /// <summary>A rocket outlives its ship; its hit counts for the id it carries, as any hit does.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rocket_whose_ship_died_flies_on_and_its_hit_carries_the_dead_shooters_id(bool salvo)
    {
        var shooter = rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 0), 0, red: false, "a");
        var enemy = rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 120), 180, red: true, "b");
        enemy.Find<NetView>()!.AssignSceneId(77);
        if (salvo)
        {
            shooter.UngaidedRocketsFire();
        }
        else
        {
            shooter.AimTarget = enemy.SceneObject;
            shooter.RocketsFire();
        }
        // Two steps put the weapon in flight before its ship goes. A salvo launches its rockets
        // 0.3 s apart, so just the first of them is out by then.
        rig.Steps(2);
        shooter.SceneObject.Destroy();
        rig.Seconds(3);
        // The shooter's object no longer exists at impact, so the id can come from nowhere but the
        // rocket itself.
        Assert.Contains(sent, s => s.T == enemy && s.W.PlayerId == "a" && s.W.GetType() == (salvo ? typeof(UngaidedRocket) : typeof(Rocket)));
        Assert.Equal("a", enemy.LastHitPlayerId);
        Assert.True(enemy.hp < enemy.startHp);
    }

    [Fact]
    public void A_hit_through_a_shield_ripples_it_and_marks_a_bot_only_for_a_players_weapon()
    {
        var shooter = rig.Ship("Ship_fighter_1_1", Vector3.Zero, 0, red: false, "a");
        var bot = new SceneObject(rig.Engine, "bot") { Tag = ShipTags.Bot };
        // The bot is built by hand rather than by rig.Ship, so it has to be put at flight height
        // here to stand in the rocket's way.
        bot.Transform.Position = new Vector3(0, rig.FlightHeight, 60);
        var fake = bot.AddComponent(new FakeBot { isRed = true });
        bot.AddComponent(new RigidBody { IsKinematic = true });
        // The shield carries no combatant itself; the hit has to find the FakeBot on the parent.
        var shield = new SceneObject(rig.Engine, "shield", bot.Transform) { Tag = ShipTags.Shield };
        // This is the one collider of the whole bot, so a recorded hit must have come through the
        // shield.
        shield.AddComponent(new SphereCollider { Radius = 6, IsTrigger = true });
        var ripple = shield.AddComponent<ShieldRipple>();
        var rippled = false;
        shooter.RocketsFire();
        // Steps one at a time and looks after each, because a ripple may have faded by the time a
        // longer run ended. The limit of 60 steps lets a miss fail at the assertions instead of
        // looping on.
        for (var i = 0; i < 60 && fake.Hits.Count == 0; i++)
        {
            rig.Steps(1);
            rippled |= ripple.Ripples.Count > 0;
        }
        Assert.Equal([100f], fake.Hits);
        Assert.Equal(["a"], fake.Marks);
        Assert.True(rippled || ripple.Ripples.Count > 0, "the shield rippled");
    }

    [Fact]
    public void Only_the_master_sends_damage_while_every_client_shows_the_impact()
    {
        // Names another actor as the master, so this client has to show impacts without sending
        // damage.
        TransformRocket1.MasterActor = () => 5;
        var impacts = 0;
        void Count(WeaponObject w, Vector3 at, ICombatant? t) => impacts++;
        WeaponObject.Impacted += Count;
        try
        {
            var shooter = rig.Ship("Ship_fighter_1_1", Vector3.Zero, 0, red: false, "a");
            var enemy = rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 60), 180, red: true, "b");
            shooter.Fire();
            rig.Seconds(1);
            // One impact per muzzle proves that the shots did arrive; without it, the empty `sent`
            // list could simply mean that they missed.
            Assert.Equal(shooter.LevelLazer[0].LazerCount.Count, impacts);
            Assert.Empty(sent);
            Assert.Equal(1000, enemy.hp);
        }
        finally
        {
            // Static like DamageSent, so the handler has to come off even when an assertion
            // throws.
            WeaponObject.Impacted -= Count;
        }
    }

    [Fact]
    public void A_mine_keeps_its_strength_against_small_hits_and_goes_off_when_worn_out_or_touched_by_anything_else()
    {
        var planter = rig.Ship("Ship_fighter_1_1", new Vector3(300, 0, 300), 0, red: false, "a");
        planter.MinePlant();
        var mine = rig.Engine.FindAll<Mine>().Single();
        Assert.Equal(50, mine.Hp);
        // Laser shots of 30 from a ship of the other side, coming at the mine one at a time.
        var gunner = rig.Ship("Ship_fighter_1_1", new Vector3(300, 0, 200), 0, red: true, "b");
        var level = new LevelLazer();
        // A single muzzle with a share of 100 percent makes each press one shot of the full 30, so
        // the mine's wear can be counted press by press.
        level.LazerCount.Add(new Count { preffab = WeaponTemplates.RedShot, spawnPos = gunner.startPositionProjectile, damageForLazerPerCent = 100 });
        gunner.LevelLazer.Clear();
        gunner.LevelLazer.Add(level);
        gunner.LazerDamage = 30;
        // Moves the planter off the mine, so that the gunner's shots along z meet the mine before
        // they meet the ship.
        planter.Transform.Position += new Vector3(0, 0, 60);
        rig.Steps(2);
        gunner.Fire();
        rig.Seconds(1);
        Assert.True(Engine.IsLive(mine));
        // 50 - 30 = 20, so the mine survives the first shot. The second takes the 20 that is left
        // and ends it.
        Assert.Equal(20, mine.Hp);
        gunner.TimerReloadFireLazer = 0;
        gunner.Fire();
        rig.Seconds(1);
        Assert.False(Engine.IsLive(mine));

        planter.MinePlant();
        // Single works here because the first mine has already been removed.
        var second = rig.Engine.FindAll<Mine>().Single();
        var rock = new SceneObject(rig.Engine, "rock") { Tag = ShipTags.Mount };
        rock.Transform.Position = second.Transform.Position + new Vector3(0, 0, 5);
        // The rock's centre is 5 units off and its radius is 2, so its surface comes within 3
        // units of the mine's centre. It is no weapon, yet its touch ends the mine at full
        // strength.
        rock.AddComponent(new SphereCollider { Radius = 2 });
        rig.Steps(3);
        Assert.False(Engine.IsLive(second));
    }
}
