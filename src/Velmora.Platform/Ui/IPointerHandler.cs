namespace Velmora.Platform;

/// <summary>
/// A component that takes pointer events for its element. An event goes to the nearest element, from the
/// one under the pointer up through its parents, that has an enabled handler for that kind of event.
/// A handler that is not interactable takes nothing and hides nothing beneath it.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The kinds of event this handler wants.</summary>
    PointerEventKind HandledEvents { get; }

    /// <summary>False while the control is switched off, disabled or inside a non-interactable group.</summary>
    bool AcceptsPointer { get; }

    void OnPointerEvent(PointerEventData data);
}
