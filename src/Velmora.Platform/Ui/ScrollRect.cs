using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging and with the wheel, with inertia after
/// a drag and clamping (or an elastic spring) at the edges. Positions are canvas units; a normalised position
/// of (0, 0) shows the bottom-left of the content and (0, 1) its top. Put a <see cref="RectMask"/> on the
/// viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IPointerHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this element's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch moves.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public PointerEventKind HandledEvents => PointerEventKind.BeginDrag | PointerEventKind.Drag | PointerEventKind.EndDrag | PointerEventKind.Scroll;

    public bool AcceptsPointer => IsEnabledInTree && Content is not null && !Content.IsDestroyed;

    private RectTransform ViewRect => Viewport ?? Find<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private float CanvasScale => SceneObject.FindInParents<Canvas>()?.ScaleFactor ?? 1f;

    public override void OnCreate()
    {
        if (Find<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content))
            {
                return Vector2.Zero;
            }
            return new Vector2(Normalised(view.XMin, content.XMin, content.Width - view.Width), Normalised(view.YMin, content.YMin, content.Height - view.Height));
        }
        set
        {
            if (!TryBounds(out var view, out var content))
            {
                return;
            }
            var delta = Vector2.Zero;
            if (content.Width > view.Width)
            {
                delta.X = view.XMin - Math.Clamp(value.X, 0f, 1f) * (content.Width - view.Width) - content.XMin;
            }
            if (content.Height > view.Height)
            {
                delta.Y = view.YMin - Math.Clamp(value.Y, 0f, 1f) * (content.Height - view.Height) - content.YMin;
            }
            Move(delta);
            Velocity = Vector2.Zero;
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerEvent(PointerEventData data)
    {
        switch (data.Kind)
        {
            case PointerEventKind.BeginDrag:
                dragging = true;
                pointerStart = data.Position;
                contentStart = Content!.AnchoredPosition;
                previousPosition = contentStart;
                Velocity = Vector2.Zero;
                break;
            case PointerEventKind.Drag when dragging:
                DragTo(data.Position);
                break;
            case PointerEventKind.EndDrag:
                dragging = false;
                break;
            case PointerEventKind.Scroll:
                Scroll(data.ScrollDelta);
                break;
        }
    }

    /// <summary>One wheel movement (positive up: towards the top of the content).</summary>
    public void Scroll(float notches)
    {
        var amount = notches * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0, -amount) : Horizontal ? new Vector2(amount, 0) : Vector2.Zero;
        Velocity = Vector2.Zero;
        Move(delta);
        if (MovementType != ScrollMovement.Unrestricted)
        {
            Move(ClampOffset());
        }
    }

    public override void OnLateFrame()
    {
        if (Content is null || Content.IsDestroyed)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0)
            {
                var frameVelocity = (Content.AnchoredPosition - previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, frameVelocity, Math.Min(1f, dt * 10));
            }
            previousPosition = Content.AnchoredPosition;
            return;
        }
        var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : ClampOffset();
        var velocity = Velocity;
        var step = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var v = axis == 0 ? velocity.X : velocity.Y;
            var off = axis == 0 ? offset.X : offset.Y;
            float move;
            if (MovementType == ScrollMovement.Elastic && Math.Abs(off) > 0.01f)
            {
                // Spring back: close the same share of the gap each frame, so it takes about the elasticity time.
                var k = Math.Min(1f, dt / Math.Max(0.01f, Elasticity));
                move = off * k;
                v = 0;
            }
            else if (Inertia && Math.Abs(v) > 1f)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                move = v * dt;
            }
            else
            {
                v = 0;
                move = 0;
            }
            if (axis == 0)
            {
                velocity.X = v;
                step.X = move;
            }
            else
            {
                velocity.Y = v;
                step.Y = move;
            }
        }
        Velocity = velocity;
        if (step != Vector2.Zero)
        {
            Move(step);
            if (MovementType == ScrollMovement.Clamped)
            {
                var clamp = ClampOffset();
                if (clamp.X != 0)
                {
                    Velocity = Velocity with { X = 0 };
                }
                if (clamp.Y != 0)
                {
                    Velocity = Velocity with { Y = 0 };
                }
                Move(clamp);
            }
        }
    }

    private void DragTo(Vector2 pointer)
    {
        var delta = (pointer - pointerStart) / CanvasScale;
        var target = contentStart + new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        Move(target - Content!.AnchoredPosition);
        var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : ClampOffset();
        if (MovementType == ScrollMovement.Clamped)
        {
            Move(offset);
        }
        else if (MovementType == ScrollMovement.Elastic && offset != Vector2.Zero && TryBounds(out var view, out _))
        {
            // Past the edge the content follows the pointer less and less.
            var pulled = new Vector2(Rubber(-offset.X, view.Width), Rubber(-offset.Y, view.Height));
            Move(offset + pulled);
        }
    }

    private static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretch) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * Math.Sign(overStretch);

    private void Move(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero)
        {
            return;
        }
        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move to sit inside the edges again (zero when it does).</summary>
    private Vector2 ClampOffset()
    {
        if (!TryBounds(out var view, out var content))
        {
            return Vector2.Zero;
        }
        var x = Horizontal ? AxisOffset(view.XMin, view.XMax, content.XMin, content.XMax, alignEnd: false) : 0;
        var y = Vertical ? AxisOffset(view.YMin, view.YMax, content.YMin, content.YMax, alignEnd: true) : 0;
        return new Vector2(x, y);
    }

    /// <summary>Content smaller than the view sits at its start (the left, or the top with <paramref name="alignEnd"/>).</summary>
    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax, bool alignEnd)
    {
        if (contentMax - contentMin <= viewMax - viewMin)
        {
            return alignEnd ? viewMax - contentMax : viewMin - contentMin;
        }
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }
        if (contentMax < viewMax)
        {
            return viewMax - contentMax;
        }
        return 0;
    }

    private static float Normalised(float viewMin, float contentMin, float room) =>
        room <= 0.001f ? 0f : (viewMin - contentMin) / room;

    /// <summary>The view's and the content's rectangles in canvas units, the content where it stands now.</summary>
    private bool TryBounds(out UiRect view, out UiRect content)
    {
        view = default;
        content = default;
        if (Content is null || Content.IsDestroyed || Content.ParentRect is not { } parent)
        {
            return false;
        }
        view = ViewRect.Rect;
        content = Content.ComputeRect(parent.Rect);
        return true;
    }
}
