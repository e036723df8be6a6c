namespace Velmora.Game;

/// <summary>A ship with a brake and a boost on a refilling reserve.</summary>
public interface IShipThrottle : IFlyingShip
{
    float speedCharacteristics { get; }

    float MaxSpeed { get; }

    float StopTime { get; }

    float SpeedUpTime { get; set; }

    float maxTimeSpeed { get; }

    float recoveryTimeBoost { get; }

    bool stop { get; set; }

    bool boost { get; set; }

    bool boostActive { get; set; }

    /// <summary>Called on each step the reserve refills, for what a ship switches off with the boost.</summary>
    void ReserveRefilling()
    {
    }
}
