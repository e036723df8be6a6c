namespace Velmora.Platform;

/// <summary>The kinds of button: one main action per screen, the other actions, the quiet ones and the irreversible ones.</summary>
public enum ButtonKind
{
    Primary,
    Secondary,
    Quiet,
    Danger,
}
