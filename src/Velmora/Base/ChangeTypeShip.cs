using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// A ship-port tab: lists its type, turns every tab back to the plain tab colour through "ChangeColor", then
/// itself to the chosen one, in the same colours as every other row of tabs in the game.
/// </summary>
public sealed class ChangeTypeShip : Component
{
    public const string ChangeColorEvent = "ChangeColor";

    public static readonly Color Pressed = Theme.Selected;

    public static readonly Color Plain = Theme.Secondary;

    public ShipPort? shipPort;
    public ShipItems.TypeShips TypeShip;
    public Image? Image;

    private Action? listener;

    public override void OnEnabled()
    {
        listener ??= ChangeColor;
        EventManager.StartListening(ChangeColorEvent, listener);
    }

    public override void OnDisabled()
    {
        if (listener is not null)
        {
            EventManager.StopListening(ChangeColorEvent, listener);
        }
    }

    public void Click()
    {
        shipPort?.OpenSpacePort(TypeShip);
        EventManager.TriggerEvent(MenuEvents.ClickSoundBase);
        EventManager.TriggerEvent(ChangeColorEvent);
        if (Image is not null)
        {
            Image.Color = Pressed;
        }
    }

    public void ChangeColor()
    {
        if (Image is not null)
        {
            Image.Color = Plain;
        }
    }
}
