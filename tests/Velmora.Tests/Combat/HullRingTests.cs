using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>
/// The rings and shells drawn around a hull (shield, pulse, team ring, cloak) take the size of their own hull,
/// whichever kind of ship the run happened to build first.
/// </summary>
public sealed class HullRingTests : IDisposable
{
    private const float FighterRadius = 5f;
    private const float StormTrooperRadius = 5.5f;

    private readonly HeadlessHost host = new();

    public HullRingTests()
    {
        Data_LoaderController.Init(new MemoryPreferences());
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out var errors), string.Join("; ", errors));
        data!.Register(host.Engine);
    }

    public void Dispose() => host.Dispose();

    /// <summary>How far the mesh reaches from the hull's vertical axis.</summary>
    private static float Reach(SceneObject ship, string part)
    {
        var mesh = ship.Transform.Find(part)!.SceneObject.Find<MeshView>()!.Mesh!;
        return mesh.Positions.Max(p => new Vector2(p.X, p.Z).Length());
    }

    private static bool Within(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_hull_kind_gets_rings_of_its_own_size_in_either_build_order(bool fighterFirst)
    {
        (string Name, float Radius)[] ships =
        [
            ("Ship_fighter_1_1", FighterRadius), ("Ship_stormTrooper_1_1", StormTrooperRadius),
            ("Bot_fighter_1_1", FighterRadius), ("Bot_stormTrooper_1_1", StormTrooperRadius),
        ];
        var order = fighterFirst ? ships : [.. ships.Reverse()];
        foreach (var (name, radius) in order)
        {
            var ship = host.Engine.Templates.Instantiate(name);
            Assert.NotNull(ship);
            Assert.Equal(radius * 1.25f, Reach(ship, "Shield"), 3);
            Assert.Equal(radius * 1.5f, Reach(ship, "EMP"), 3);
            // The cloak is the hull's own shape in glass, so it fits each hull as its body does.
            var shell = ship.Transform.Find("InVisible")!.SceneObject;
            var glass = shell.FindAllInChildren<MeshView>().Select(m => m.Mesh).ToList();
            var hull = ship.FindAllInChildren<MeshView>().Where(m => !Within(m.Transform, shell.Transform)).Select(m => m.Mesh).ToList();
            Assert.NotEmpty(glass);
            Assert.All(glass, mesh => Assert.Contains(mesh, hull));
            if (name.StartsWith("Bot_", StringComparison.Ordinal))
            {
                Assert.Equal(radius * 0.9f, Reach(ship, "TeamRing"), 3);
            }
        }
    }
}
