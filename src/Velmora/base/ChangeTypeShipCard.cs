/*
 * Click hands this tab's ship type to the scheme-card view, if one exists, then raises the
 * click-sound event.
 */
using Velmora.Platform;

namespace Velmora.Game;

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
