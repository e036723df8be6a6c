namespace Velmora.Platform;

/// <summary>
/// Binds a keyboard action (see <see cref="KeyBindings"/>) to the control on this element: the key going down
/// raises the same down event a press of the pointer would, and its release raises up and click, to the same
/// handlers under the same guards (active, enabled, interactable).
/// </summary>
public sealed class ActionKey : Component
{
    public string Action { get; set; } = "";

    /// <summary>True between the key's down and up events that reached this element.</summary>
    public bool IsHeld { get; internal set; }

    public override void OnDisabled() => IsHeld = false;
}
