/*
 * Picks the axis or sweep along which Image applies FillAmount.
 */
namespace Velmora.Platform;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
