using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;

namespace Velmora.Game.Base;

/// <summary>Rules over card kinds that the grid, the converter and the ship port share.</summary>
public static class CardKinds
{
    /// <summary>The kind one step below: one star lower, or the class below at star five; none below class 1 star one.</summary>
    public static (int Class, ShipItems.Stars Star)? LowerNeighbour(int classShip, ShipItems.Stars star) =>
        star > ShipItems.Stars.one ? (classShip, star - 1)
        : classShip >= 2 ? (classShip - 1, ShipItems.Stars.five)
        : null;

    /// <summary>The player's class; 1 until the level has loaded, so the first row is never locked.</summary>
    public static int PlayerClass => Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);

    /// <summary>The level a class begins at: the sum of the class table's first class − 1 steps (a short table sums what it has).</summary>
    public static int ClassStartLevel(int classShip)
    {
        var steps = ExperienceManager.Instance?.classCount ?? [];
        return steps.Take(Math.Max(0, classShip - 1)).Sum();
    }

    /// <summary>
    /// Whether the card (or ship) of a kind is open: class 1 star one always; otherwise the ship of the kind below
    /// must be bought, and a kind below that the catalogue lacks keeps it locked.
    /// </summary>
    public static bool PreviousBought(ShipItems.TypeShips type, int classShip, ShipItems.Stars star)
    {
        if (LowerNeighbour(classShip, star) is not { } below)
        {
            return true;
        }
        return ShipManager.Insance?.GetInfo(type, below.Class, below.Star)?.isBought ?? false;
    }

    /// <summary>The blocked pop-up's text naming the ship below, or "" when the catalogue lacks it.</summary>
    public static string BlockedText(ShipItems.TypeShips type, int classShip, ShipItems.Stars star)
    {
        if (LowerNeighbour(classShip, star) is not { } below || ShipManager.Insance?.GetInfo(type, below.Class, below.Star) is not { } ship)
        {
            return "";
        }
        return MenuServices.Label("BlockedTxt", "First unlock") + " <color=\"#51E5FF\">" + ship.Name + "</color>";
    }
}
