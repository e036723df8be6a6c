namespace Velmora.Platform;

/// <summary>
/// The base of controls: an interactable flag (also switched off by an enclosing non-interactable group),
/// hover and press tracking, and a colour look for each state applied to <see cref="TargetGraphic"/>.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for the control's state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.9f, 0.95f, 1f);

    public Color PressedTint { get; set; } = new(0.72f, 0.74f, 0.8f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => Find<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public virtual PointerEventKind HandledEvents =>
        PointerEventKind.Enter | PointerEventKind.Exit | PointerEventKind.Down | PointerEventKind.Up | PointerEventKind.Click;

    public bool AcceptsPointer => IsEnabledInTree && IsInteractableInHierarchy();

    public bool IsInteractableInHierarchy()
    {
        if (!Interactable)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Find<CanvasGroup>() is { } group && group.IsEnabledInTree && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    public override void OnCreate()
    {
        if (Find<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    public override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        ApplyLook();
    }

    public void OnPointerEvent(PointerEventData data)
    {
        switch (data.Kind)
        {
            case PointerEventKind.Enter:
                IsHovered = true;
                break;
            case PointerEventKind.Exit:
                IsHovered = false;
                break;
            case PointerEventKind.Down:
                IsPressed = true;
                break;
            case PointerEventKind.Up:
                IsPressed = false;
                break;
        }
        HandlePointer(data);
        ApplyLook();
    }

    protected virtual void HandlePointer(PointerEventData data)
    {
    }

    /// <summary>Called by the UI pass each frame so that the look follows the interactable flag.</summary>
    internal void ApplyLook()
    {
        var graphic = TargetGraphic ?? Find<Graphic>();
        if (graphic is null)
        {
            return;
        }
        var interactable = IsEnabledInTree && IsInteractableInHierarchy();
        if (!interactable)
        {
            IsPressed = false;
        }
        graphic.StateTint = !interactable ? DisabledTint
            : IsPressed ? PressedTint
            : IsHovered ? HoverTint
            : NormalTint;
    }
}
