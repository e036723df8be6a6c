using Velmora.Platform;

namespace Velmora.Game;

/// <summary>A ship that turns by impulses and banks its model, under its own names for the turn flags.</summary>
public interface IShipTurning : IFlyingShip
{
    bool isLeft { get; set; }

    bool isRight { get; set; }

    bool isForce { get; set; }

    /// <summary>The angular speed one turn press adds, radians per second about the up axis.</summary>
    float TurnImpulse { get; }

    /// <summary>The model banked about its forward axis while turning; none on a ship without one.</summary>
    Transform? BankedBody { get; }
}
