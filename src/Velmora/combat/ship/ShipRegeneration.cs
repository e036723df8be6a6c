namespace Velmora.Game;

/// <summary>How a ship or bot mends once the pause after its last hit is over, the same for every flyer.</summary>
public static class ShipRegeneration
{
    /// <summary>
    /// One step: the shield refills first, and the hull only once the shield has passed its start. Neither is
    /// clamped: the shield's overshoot of one step is what lets the hull's turn begin.
    /// </summary>
    public static (float Shield, float Hull) Step(float shield, float startShield, float hull, float startHull, float shieldRate, float hullRate, float dt)
    {
        if (shield <= startShield)
        {
            return (shield + (shieldRate * dt), hull);
        }
        return hull <= startHull ? (shield, hull + (hullRate * dt)) : (shield, hull);
    }
}
