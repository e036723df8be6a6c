/*
 * Plays one frame of a small game setup on a given seed and compares what was drawn at random. Run
 * builds a fresh engine and fresh in-memory preferences, so nothing saved by one run reaches the
 * next, then copies the results into strings before the host is disposed. The test compares two
 * runs on one seed, then one on another.
 */
using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Crystals;
using Velmora.Game.Rewards;
using Velmora.Platform;

namespace Velmora.Tests.Platform;

/// <summary>The engine's seed decides every draw of the game: a second run on the same seed draws the same.</summary>
public sealed class SeededRunTests
{
    private sealed record Draws(string[] Reel, string[] CrystalPoints, string[] Particles);

    private static Draws Run(int seed)
    {
        using var host = new HeadlessHost(seed);
        Data_LoaderController.Init(new MemoryPreferences());
        var engine = host.Engine;
        var spawner = new SceneObject(engine, "Spawner").AddComponent<ResourceSpawnCristal>();
        // The points go in as 1 to 8 in ascending order, so the names read back after the step
        // show the order the spawner left them in.
        for (var n = 1; n <= 8; n++)
        {
            spawner.SpawnPositionCristal.Add(new SceneObject(engine, n.ToString(CultureInfo.InvariantCulture)).AddComponent<SpawnPositionResource>());
        }
        var lottery = new SceneObject(engine, "Lottery").AddComponent<Lottery>();
        lottery.data = LotteryData.Load();
        var smoke = new SceneObject(engine, "Smoke").AddComponent<ParticleEmitter>();
        smoke.Burst = 4;
        host.Step();
        return new Draws(
            [.. lottery.MainBody.Select(s => $"{s.resGame} {s.countPrize}")],
            [.. spawner.SpawnPositionCristal.Select(p => p.SceneObject.Name)],
            [.. smoke.Particles.Select(p => $"{p.Velocity} {p.Lifetime}")]);
    }

    [Fact]
    public void Two_runs_on_one_seed_build_the_same_reel_crystal_order_and_particles_and_another_seed_differs()
    {
        var first = Run(11);
        var again = Run(11);
        var other = Run(12);

        Assert.Equal(first.Reel, again.Reel);
        Assert.Equal(first.CrystalPoints, again.CrystalPoints);
        Assert.Equal(first.Particles, again.Particles);
        // Two empty arrays would also compare equal; the count, which matches the burst of 4,
        // proves that particles were drawn.
        Assert.Equal(4, first.Particles.Length);

        Assert.NotEqual(first.Reel, other.Reel);
        Assert.NotEqual(first.CrystalPoints, other.CrystalPoints);
        Assert.NotEqual(first.Particles, other.Particles);
    }
}
