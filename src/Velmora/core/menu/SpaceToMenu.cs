using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// Holds the ship model shown behind the menu. The equipped ship's statistics call <see cref="UpdateShip"/>
/// with the variant's menu model each time they are filled, while a menu exists.
/// </summary>
public sealed class SpaceToMenu : Component
{
    /// <summary>The last holder created; null once it is gone with its scene.</summary>
    public static SpaceToMenu? Instance { get; private set; }

    /// <summary>Where the model is placed; scene data.</summary>
    public SceneObject? parent { get; set; }

    /// <summary>The model shown now.</summary>
    public SceneObject? ship { get; private set; }

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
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
