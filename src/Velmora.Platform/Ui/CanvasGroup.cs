namespace Velmora.Platform;

/// <summary>Fades a whole subtree and can make it non-interactable or transparent to the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
