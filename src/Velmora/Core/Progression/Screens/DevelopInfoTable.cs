/*
 * Waits at start for the player's level data, then writes the three star bonuses, each multiplied
 * by the class, into whichever text widgets are assigned.
 */
using System.Globalization;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression.Screens;

/// <summary>The star bonuses for the player's class, in the development-information panel.</summary>
public sealed class DevelopInfoTable : Component
{
    public Text? Star3 { get; set; }
    public Text? Star4 { get; set; }
    public Text? Star5 { get; set; }

    public override void OnStart() => StartRoutine(Fill());

    private IEnumerator<Wait?> Fill()
    {
        // Class reads 0 until the level has loaded, which would print each bonus as 0. Once
        // loaded, a base bonus of 10 at class 3 prints 30.
        if (!(MenuServices.IsLevelLoaded))
        {
            yield return Wait.Until(() => MenuServices.IsLevelLoaded);
        }
        var playerClass = MenuServices.Class;
        var (b3, b4, b5) = MenuServices.StarBonuses;
        Set(Star3, b3 * playerClass);
        Set(Star4, b4 * playerClass);
        Set(Star5, b5 * playerClass);
    }

    private static void Set(Text? text, int value)
    {
        if (text is not null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
