/*
 * Links the ship-port tabs through one shared event, so no tab holds a reference to another.
 * Enabled tabs listen for it, and a click opens the tab's ship type, raises the event and then
 * marks the clicked tab.
 */
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>A ship-port tab: lists its type, turns every tab white through "ChangeColor", then itself grey.</summary>
public sealed class ChangeTypeShip : Component
{
    public const string ChangeColorEvent = "ChangeColor";

    public static readonly Color Pressed = Color.FromBytes(130, 130, 130);

    public ShipPort? shipPort;
    public ShipItems.TypeShips TypeShip;
    public Image? Image;

    private Action? listener;

    public override void OnEnabled()
    {
        // Kept in a field so that OnDisabled hands StopListening the same delegate that was
        // registered here.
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
        // Must precede the colouring below: this tab listens too, and would turn itself white
        // again.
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
            Image.Color = Color.White;
        }
    }
}
