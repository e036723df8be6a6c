using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Game.Combat.Arena;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>
/// One physics step of a battle in the arena: 10 flying ships, 100 swept shots and 20 mines among the rocks,
/// walls and raised ground. "physics world" is the contact pass alone; "engine step" adds the ships' own
/// physics-step calls and the shots' and mines' own, as a battle runs it (target: under 0.2 ms, so five minutes simulate in under 4 s).
/// As in a battle, one ship is the player's own, with its markers over the others; the other nine do what a
/// remote copy or a bot does, and keep no markers of their own.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly List<RigidBody> shots = [];
    private float half;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 5);
        Data_LoaderController.Init(new MemoryPreferences());
        if (!BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out var errors))
        {
            throw new InvalidOperationException(string.Join("\n", errors));
        }
        host.Engine.Scenes.Register("Bench", scene =>
        {
            var services = scene.Create("Services");
            scene.Engine.KeepAlive(services);
            services.AddComponent<EventManager>();
            data!.StartServices(services);
            scene.Engine.LoadScene(GameSceneBuilder.SceneName);
        });
        host.Engine.LoadSceneNow("Bench");
        host.StepFrames(2, Step);
        half = data!.Arena.HalfSize - 20;
        world = PhysicsWorld.Of(host.Engine);

        var random = new Random(3);
        var prefab = ShipCharacteristicks.Instance!.GetShipCharacteristics.prefabShip!;
        for (var i = 0; i < 10; i++)
        {
            var spawn = GameSceneBuilder.SpawnPoints(host.Engine, red: i % 2 == 0)[i / 2];
            host.Engine.Templates.Instantiate(prefab, spawn.Position, spawn.Rotation);
        }
        // Real laser shots and mines, made and set up as a ship's fire and plant calls make them. The shots fly
        // above the ships and rocks and the mines wait among the ships (all of one side), so the crowd stays
        // the same from step to step: what is measured is the step, not the shots' ends.
        for (var i = 0; i < 100; i++)
        {
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var heading = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var shot = host.Engine.Templates.Instantiate(WeaponTemplates.RedShot, RandomPoint(random) with { Y = 45 }, Quaternion.Identity)!
                .Find<Projectiles>()!;
            shot.GetParemetr(heading, angle * 180 / MathF.PI, false, 20, "bench", false);
            shots.Add(shot.Find<RigidBody>()!);
        }
        for (var i = 0; i < 20; i++)
        {
            var mine = host.Engine.Templates.Instantiate("Mine/Mine_1", RandomPoint(random), Quaternion.Identity)!.Find<Mine>()!;
            mine.Plant(false, 100, "bench", 8, false, 50);
        }
        // The ships' cones would lock on the mines and fire; the bench steps a crowd of a fixed size.
        foreach (var aim in host.Engine.FindAll<TargetAim>())
        {
            aim.Enabled = false;
        }
        // Made here every ship is this game's own; only the first keeps the markers a player's ship keeps.
        foreach (var finder in host.Engine.FindAll<FindTarget>().Skip(1))
        {
            finder.Enabled = false;
        }
        host.StepFrames(5, Step);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "physics world, 10 ships, 100 shots, 20 mines")]
    public void PhysicsOnly()
    {
        world.Step(Step);
        Wrap();
    }

    [Benchmark(Description = "engine step with the ships' own calls")]
    public void EngineStep()
    {
        host.Step(Step);
        Wrap();
    }

    /// <summary>Shots that leave the arena come back in on the other side, so every step sees the same crowd.</summary>
    private void Wrap()
    {
        foreach (var shot in shots)
        {
            var p = shot.Transform.Position;
            if (MathF.Abs(p.X) > half || MathF.Abs(p.Z) > half)
            {
                shot.Transform.Position = new Vector3(-Math.Clamp(p.X, -half, half) * 0.98f, p.Y, -Math.Clamp(p.Z, -half, half) * 0.98f);
            }
        }
    }

    private Vector3 RandomPoint(Random random) =>
        new((float)((random.NextDouble() * 2) - 1) * half, 10, (float)((random.NextDouble() * 2) - 1) * half);
}
