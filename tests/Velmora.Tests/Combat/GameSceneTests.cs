/*
 * Loads the shipped catalogue and arena into a headless engine and checks the battle scene, the
 * ship templates and the equipped ship that come out of them. The scene tests go through
 * LoadArena, which starts the services in a first scene, lets that scene request the arena and
 * returns the parsed data for comparison. The last test needs no scene and hands broken JSON
 * straight to the parsers. The constructor starts the store before any test body runs, and xUnit
 * gives each test a new instance, so each has its own host.
 */
using System.Numerics;
using Velmora.Game.Combat.Arena;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Match.Battle;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

public sealed class GameSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public GameSceneTests() => CatalogueFixture.StartStore();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Boots in two scenes: the first makes the services and then asks for the arena, so the
    /// arena's objects find the services already running. A bad data file fails here with its
    /// errors listed, before any scene is touched.
    /// </summary>
    private BattleData LoadArena()
    {
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out var errors), string.Join("\n", errors));
        host.Engine.Scenes.Register("Start", s =>
        {
            var services = s.Create("Services");
            // The services must outlive the change of scene, or the arena would start without the
            // objects that were just created for it.
            s.Engine.KeepAlive(services);
            services.AddComponent<EventManager>();
            data!.StartServices(services);
            s.Engine.LoadScene(GameSceneBuilder.SceneName);
        });
        host.Engine.LoadSceneNow("Start");
        // The arena is only requested while the first scene is being built, so frames have to pass
        // before its objects can be looked up.
        host.StepFrames(2);
        return data!;
    }

    [Fact]
    public void The_arena_has_bounds_rocks_raised_ground_both_spawn_areas_the_hud_and_the_minimap_list()
    {
        LoadArena();
        var e = host.Engine;
        Assert.Equal(4, e.FindAllWithTag(ShipTags.Border).Count());
        Assert.True(e.FindAllWithTag(ShipTags.Mount).Count() >= 10);
        Assert.True(e.FindAllWithTag(ShipTags.UpGround).Count() >= 2);
        Assert.Equal(6, GameSceneBuilder.SpawnPoints(e, red: true).Count);
        Assert.Equal(6, GameSceneBuilder.SpawnPoints(e, red: false).Count);
        Assert.NotNull(BtnControllers.Instance?.MineBtn);
        Assert.NotNull(MiniMapController.Instance);
        Assert.NotNull(e.FindObject("Canvas"));
    }

    [Fact]
    public void Every_variant_has_a_battle_template_with_enough_gun_levels_and_the_models_differ_by_type_class_and_star()
    {
        var data = LoadArena();
        var looks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var v in data.Catalogue.Ship.ShipList)
        {
            var o = host.Engine.Templates.Instantiate(v.Prefab, new Vector3(0, 10, 0), Quaternion.Identity)!;
            var ship = o.Find<TransformRocket1>()!;
            // Counts the upgrade steps over the guns this variant may upgrade. The ship needs one
            // gun level more than that, for the state before any upgrade: two guns with three
            // steps each would need 7 levels.
            var entries = data.Catalogue.Lazer.LazerList.Where(l => v.UpgradeLazerID.Contains(l.ID)).Sum(l => l.UpgradeLazerCount.Count);
            Assert.True(ship.LevelLazer.Count >= entries + 1, v.Prefab);
            Assert.All(ship.LevelLazer, level => Assert.NotEmpty(level.LazerCount));
            Assert.Equal(v.Star, ship.Star);
            Assert.NotNull(o.Find<NetView>());
            Assert.Equal(3, o.Find<NetView>()!.Observed.Count);
            // A look is the sorted list of part names with their tints, so the order of the
            // children does not matter. Two variants that look alike give the same string,
            // collapse in the set and make the final count fall short.
            var parts = ship.Visible!.FindAllInChildren<MeshView>().Select(m => $"{m.SceneObject.Name}:{m.Tint}").Order();
            looks.Add(string.Join(",", parts));
            Assert.True(host.Engine.Templates.Has(v.PrefabShipForMenu!));
            o.Destroy();
            // The step lets the destruction take effect before the next variant is placed at the
            // same point.
            host.Step();
        }
        Assert.Equal(data.Catalogue.Ship.ShipList.Count, looks.Count);
    }

    [Fact]
    public void The_equipped_ship_spawns_at_a_blue_point_and_flies_from_it_with_its_statistics()
    {
        LoadArena();
        var stats = ShipCharacteristicks.Instance!;
        var point = GameSceneBuilder.SpawnPoints(host.Engine, red: false)[2];
        var o = host.Engine.Templates.Instantiate(stats.GetShipCharacteristics.prefabShip!, point.Position, point.Rotation)!;
        var ship = o.Find<TransformRocket1>()!;
        host.StepSeconds(1, 0.02);
        Assert.Equal(stats.GetShipCharacteristics.hp, ship.startHp);
        Assert.Equal(stats.GetShipCharacteristics.powerEngine / 100, ship.Speed);
        // One second of flight covers as many units as the speed, so an engine power of 4000 means
        // speed 40 and about 40 units from the spawn point. The 1.5 units of slack allow for the
        // start.
        Assert.Equal(ship.Speed, Vector3.Distance(point.Position, o.Transform.Position), 1.5);
        Assert.Same(ship, PlayerHp.Instance!.target);
        Assert.Contains(o, MiniMapController.Instance!.PlayersAndBot);
    }

    [Fact]
    public void A_broken_arena_or_tuning_file_is_refused_with_the_field_named()
    {
        // The rock's centre at 95 is inside the half size of 100, but with its radius of 10 it
        // reaches 105, so the radius must count. The empty red team is a second fault, and both
        // have to be reported from one parse.
        Assert.False(ArenaLayout.TryParse("""{"HalfSize":100,"WallHeight":10,"FlightHeight":5,"ClimbMargin":5,"Rocks":[{"X":95,"Z":0,"Radius":10}],"RedSpawns":[],"BlueSpawns":[{"X":0,"Z":0,"Yaw":0}]}""",
            out _, out var errors));
        Assert.Contains("arena.json: Rocks[0]: must have a radius above 0 and lie inside the bounds.", errors);
        Assert.Contains("arena.json: RedSpawns: the team has no spawn point.", errors);
        // The edit works on the file's exact text. If the fighter's 85 is changed or spaced
        // differently, nothing is replaced, the tuning parses and the next assertion fails.
        var tuning = File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, ShipTuning.File)).Replace("\"MaxSpeed\": 85", "\"MaxSpeed\": 0", StringComparison.Ordinal);
        Assert.False(ShipTuning.TryParse(tuning, out _, out var tuningErrors));
        Assert.Contains("shipTemplates.json: fighter.MaxSpeed: must be above 0.", tuningErrors);
    }
}
