using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

/// <summary>
/// A hangar or laboratory panel of the equipped ship: it redraws when enabled, at its first start and whenever
/// "GetDataUpgrade" is raised while it is enabled; it has no per-frame work.
/// </summary>
public abstract class UpgradePanel : Component
{
    private Action? refreshListener;

    public override void OnEnabled()
    {
        refreshListener ??= GetData;
        EventManager.StartListening("GetDataUpgrade", refreshListener);
        GetData();
    }

    public override void OnDisabled()
    {
        if (refreshListener is not null)
        {
            EventManager.StopListening("GetDataUpgrade", refreshListener);
        }
    }

    public override void OnStart() => GetData();

    public abstract void GetData();

    /// <summary>The catalogue entries of the equipped ship's id and star, in catalogue order.</summary>
    internal static List<ShipItems> EquippedVariants(ShipCharacteristicks service)
    {
        var id = service.GetEqipedShipId();
        var star = service.GetEqipedShipStar();
        return ShipManager.Ship.ShipList.Where(s => s.ID == id && s.Star == star).ToList();
    }

    /// <summary>A row's level against its cap, in the buyable or the maxed colour, and its level track.</summary>
    internal static void ShowLevel(Text? levelText, Image? bar, int level, int cap)
    {
        var below = level < cap;
        if (levelText is not null)
        {
            levelText.Color = below ? UpgradeFormat.Buyable : UpgradeFormat.Maxed;
            levelText.Content = UpgradeFormat.Level(level, cap);
        }
        if (bar is not null)
        {
            bar.FillAmount = cap <= 0 ? 1f : Math.Clamp(level / (float)cap, 0f, 1f);
        }
    }
}
