using Velmora.Platform;

namespace Velmora.Game;

/// <summary>How a ship puts its handlers on the battle buttons, the battle's ship and the tutorial's alike.</summary>
public static class ButtonWiring
{
    /// <summary>Replaces every entry of the button's pointer trigger with the given ones; the button is handed back as it is.</summary>
    public static SceneObject? Wire(SceneObject? button, params (PointerEventKind Kind, Action Action)[] entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (button?.Find<PointerTrigger>() is { } trigger)
        {
            trigger.ClearEntries();
            foreach (var (kind, action) in entries)
            {
                trigger.AddEntry(kind, action);
            }
        }
        return button;
    }

    /// <summary>The button's fill, cooldown and count widget, if it has one.</summary>
    public static UIAnimation? Widget(SceneObject? button) => button?.Find<UIAnimation>();
}
