namespace Velmora.Platform;

/// <summary>
/// A disabled main-action button dims its orange to a dark brown, on which its dark words no longer read: while
/// it is disabled they turn light, and dark again once it can be pressed.
/// </summary>
public sealed class DisabledInk : Component
{
    public Button? Button;
    public Text? Label;
    private bool shownDisabled;

    public override void OnLateFrame()
    {
        if (Button is null || Label is null)
        {
            return;
        }
        var disabled = !Button.IsInteractableInHierarchy();
        if (disabled != shownDisabled)
        {
            shownDisabled = disabled;
            Label.Color = disabled ? Theme.Ink : Theme.WarmInk;
        }
    }
}
