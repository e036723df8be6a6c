using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// Holds every battle of an engine to its first crystal points, so a test's battle ends after that many
/// captures instead of after all of the arena's. The points past the limit leave the scene as it is built,
/// before its spawner shuffles them, so every client of a battle keeps the same ones.
/// </summary>
public static class BattleCrystals
{
    public static void Limit(Engine engine, int limit)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        engine.SceneLoaded += _ =>
        {
            foreach (var spawner in engine.FindAll<ResourceSpawnCristal>().ToList())
            {
                var points = spawner.SpawnPositionCristal;
                for (var i = points.Count - 1; i >= limit; i--)
                {
                    engine.Destroy(points[i].SceneObject);
                    points.RemoveAt(i);
                }
            }
        };
    }
}
