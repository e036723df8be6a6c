/*
 * Rewrites the crystal and ore labels late in each frame, so a changed balance shows without any
 * event; an unassigned label is skipped.
 */
using System.Globalization;
using Velmora.Platform;

namespace Velmora;

/// <summary>The header's crystal and ore counts.</summary>
public sealed class MenuBalances : Component
{
    public Text? CrystalCount { get; set; }

    public Text? CvazidiumCount { get; set; }

    public override void OnLateFrame()
    {
        if (CrystalCount is not null)
        {
            // The invariant culture groups digits with commas on any system: 12500 becomes 12,500.
            CrystalCount.Content = MenuServices.Progress.Crystal.ToString("N0", CultureInfo.InvariantCulture);
        }
        if (CvazidiumCount is not null)
        {
            CvazidiumCount.Content = MenuServices.Progress.Ore.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
