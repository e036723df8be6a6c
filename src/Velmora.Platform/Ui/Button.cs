namespace Velmora.Platform;

/// <summary>A control that runs its listeners on a click: press and release over it (or its bound key).</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    protected override void HandlePointer(PointerEventData data)
    {
        if (data.Kind == PointerEventKind.Click)
        {
            OnClick.Invoke();
        }
    }
}
