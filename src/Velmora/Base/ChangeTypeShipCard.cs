/*
 * Passes this tab's ship type to the scheme-card view when clicked; the click sound event is
 * triggered even without a view.
 */
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>A tab of the scheme-card screen.</summary>
public sealed class ChangeTypeShipCard : Component
{
    public ShipItems.TypeShips TypeShip;

    public void Click()
    {
        ShemeCardsView.Instance?.UpdateInfoSchemeCard(TypeShip);
        EventManager.TriggerEvent(MenuEvents.ClickSoundBase);
    }
}
