using Velmora.Game.Core.Events;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// Holds the ship model shown behind the menu. Each time the ship statistics are filled for a variant they
/// announce its menu model on the bus, and the current holder shows it (<see cref="UpdateShip"/>).
/// </summary>
public sealed class SpaceToMenu : Component
{
    /// <summary>The last holder created; null once it is gone with its scene.</summary>
    private static readonly EngineLocal<SpaceToMenu?> InstanceSlot = new();

    public static SpaceToMenu? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    /// <summary>Where the model is placed; scene data.</summary>
    public SceneObject? parent { get; set; }

    /// <summary>The model shown now.</summary>
    public SceneObject? ship { get; private set; }

    private Action? shipForMenu;

    public override void OnCreate()
    {
        Instance = this;
        shipForMenu = ShowAnnouncedShip;
        EventManager.StartListening(MenuShip.AnnouncedEvent, shipForMenu);
    }

    public override void OnDestroyed()
    {
        if (shipForMenu is not null)
        {
            EventManager.StopListening(MenuShip.AnnouncedEvent, shipForMenu);
        }
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void ShowAnnouncedShip()
    {
        if (Instance == this && MenuShip.Model is { Length: > 0 } model)
        {
            UpdateShip(model);
        }
    }

    /// <summary>Replaces the model by a copy of the template <paramref name="gm"/>.</summary>
    public void UpdateShip(string gm)
    {
        if (Engine.IsLive(ship))
        {
            ship!.Destroy();
        }
        ship = null;
        var holder = Engine.IsLive(parent) ? parent! : SceneObject;
        // Made at the holder's own placement, so whatever the template sets is local to the holder.
        ship = Engine.Templates.Instantiate(gm, holder.Transform.Position, holder.Transform.Rotation, holder.Transform);
    }
}
