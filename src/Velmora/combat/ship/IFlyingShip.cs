using Velmora.Platform;

namespace Velmora.Game;

/// <summary>What every flying ship shows the shared flight model: where it is, its body and its forward speed.</summary>
public interface IFlyingShip
{
    Transform Transform { get; }

    RigidBody? Body { get; }

    float Speed { get; set; }
}
