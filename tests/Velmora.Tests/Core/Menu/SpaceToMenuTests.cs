/*
 * Drives SpaceToMenu through a headless engine and checks how it swaps the displayed ship. Each
 * UpdateShip call names a registered template, and host.Step then lets the engine finish
 * destroying the previous model. The static Instance follows the component's life: set once it is
 * added, null after its holder is destroyed.
 */
using System.Numerics;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Tests.Core.Menu;

public sealed class SpaceToMenuTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Update_ship_replaces_the_model_under_the_parent_keeping_the_templates_placement()
    {
        host.Engine.Templates.Register("ShipA", o => o.Transform.LocalPosition = new Vector3(0, 1, 0));
        host.Engine.Templates.Register("ShipB", _ => { });
        new SceneObject(host.Engine, "bus").AddComponent<EventManager>();
        var holder = new SceneObject(host.Engine, "Holder");
        var stand = new SceneObject(host.Engine, "Stand");
        stand.Transform.Position = new Vector3(5, 0, 0);
        var space = holder.AddComponent<SpaceToMenu>();
        space.parent = stand;
        Assert.Same(space, SpaceToMenu.Instance);

        space.UpdateShip("ShipA");
        var first = space.ship!;
        Assert.Same(stand.Transform, first.Transform.Parent);
        // The stand's (5, 0, 0) plus the template's local (0, 1, 0) gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), first.Transform.Position);

        space.UpdateShip("ShipB");
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("ShipB", space.ship!.Name);

        // An unregistered name still removes the old ship, leaving none.
        space.UpdateShip("NoSuchShip");
        host.Step();
        Assert.Null(space.ship);

        holder.Destroy();
        host.Step();
        Assert.Null(SpaceToMenu.Instance);
    }
}
