namespace Velmora.Game;

/// <summary>A ship that keeps its flying height over open space and over raised ground.</summary>
public interface IShipHeight : IFlyingShip
{
    bool IsUp { get; set; }

    bool IsDown { get; set; }

    float heightAirPlane { get; set; }

    float startHeightAirPlane { get; }

    float heightAirPlaneHeightGround { get; }
}
