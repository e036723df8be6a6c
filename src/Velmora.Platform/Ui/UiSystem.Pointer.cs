/*
 * Turns one frame's pointer and key state into events on IPointerHandler components. ProcessInput
 * runs from the frame hook and tests the pointer against drawList, which the last Layout filled.
 * HitTest picks a graphic, FindTarget climbs from it to an element that accepts the event kind,
 * HandlersOf collects that element's handlers and Send calls them. The press, click and drag
 * targets are chosen when the pointer goes down and kept until release, so a gesture stays with
 * the elements it began on.
 */
using System.Numerics;

namespace Velmora.Platform;

public sealed partial class UiSystem
{
    /// <summary>Pixels the pointer must move while pressed before a drag begins (and the click is off).</summary>
    public const float DragThreshold = 6f;

    /// <summary>
    /// One object is reused for all events, so a handler must read what it needs during the call;
    /// later events overwrite the fields.
    /// </summary>
    private readonly PointerEventData eventData = new();
    private readonly List<IPointerHandler> hovered = [];
    private readonly List<IPointerHandler> hoverNow = [];
    private readonly List<IPointerHandler> hoverLeft = [];
    private readonly List<IPointerHandler> hoverEntered = [];
    private readonly List<ActionKey> keyBuffer = [];
    /// <summary>
    /// Kept from press to release, so Up goes to the handlers that were sent Down even when the
    /// pointer has since moved off them.
    /// </summary>
    private List<IPointerHandler> pressHandlers = [];
    private SceneObject? clickObject;
    private SceneObject? dragObject;
    private bool dragging;
    private Vector2 lastPointer;

    /// <summary>The control that took the last press (text fields edit while they are the selected one).</summary>
    public Selectable? Selected { get; set; }

    /// <summary>The graphic under the pointer at the last input pass, or null.</summary>
    public Graphic? PointerOver { get; private set; }

    /// <summary>The topmost graphic at a screen point that takes the pointer, following the rules of <see cref="IPointerHandler"/>.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        // Later items are drawn on top, so the walk goes backwards and the first match is the
        // topmost.
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            var graphic = item.Graphic;
            if (!item.BlocksRaycasts || !graphic.RaycastTarget || !Engine.IsLive(graphic) || !graphic.IsEnabledInTree)
            {
                continue;
            }
            // Clip is only meaningful when Clipped is set; without a mask Layout leaves it as an
            // empty default rectangle, which would reject nearly every point.
            if (!item.Rect.Contains(point) || (item.Clipped && !item.Clip.Contains(point)))
            {
                continue;
            }
            if (IsTransparent(graphic.SceneObject))
            {
                continue;
            }
            return graphic;
        }
        return null;
    }

    /// <summary>
    /// A graphic whose nearest handling element holds only controls that take nothing now (not interactable)
    /// lets the pointer through; a graphic with no handler at all above it blocks, as a pop-up's backdrop does.
    /// </summary>
    private static bool IsTransparent(SceneObject start)
    {
        // The nearest element with an enabled handler decides, and its ancestors are not asked.
        // For example, a label without handlers on a button that refuses the pointer climbs to the
        // button, gets true, and HitTest goes on to the graphic behind.
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var any = false;
            var components = t.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is IPointerHandler handler && c.IsEnabledInTree)
                {
                    if (handler.AcceptsPointer)
                    {
                        return false;
                    }
                    any = true;
                }
            }
            if (any)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest element from <paramref name="start"/> upward with an accepting handler of the kind.</summary>
    private static SceneObject? FindTarget(SceneObject? start, PointerEventKind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                // A kind may combine flags, and handling one of them is enough. Elements that
                // handle other kinds are passed over, so a row that takes only Click leaves a drag
                // to an ancestor that takes Drag.
                if (c is IPointerHandler handler && (handler.HandledEvents & kind) != 0 && handler.AcceptsPointer)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Builds a new list on each call, so the caller can keep it. A target stored at press time may
    /// be destroyed before release, which gives an empty list.
    /// </summary>
    private static List<IPointerHandler> HandlersOf(SceneObject? target, PointerEventKind kind)
    {
        var list = new List<IPointerHandler>();
        if (target is null || target.IsDestroyed)
        {
            return list;
        }
        foreach (var c in target.Components)
        {
            if (c is IPointerHandler handler && (handler.HandledEvents & kind) != 0 && handler.AcceptsPointer)
            {
                list.Add(handler);
            }
        }
        return list;
    }

    private void Send(IEnumerable<IPointerHandler> handlers, PointerEventKind kind, Vector2 position, bool keyboard = false, float scroll = 0)
    {
        foreach (var handler in handlers.ToArray())
        {
            // Checked again just before each call, because an earlier handler in the same batch
            // may have switched this one off.
            if (!handler.AcceptsPointer || (handler.HandledEvents & kind) == 0)
            {
                continue;
            }
            eventData.Kind = kind;
            eventData.Position = position;
            eventData.Delta = position - lastPointer;
            eventData.ScrollDelta = scroll;
            eventData.FromKeyboard = keyboard;
            try
            {
                handler.OnPointerEvent(eventData);
            }
            catch (Exception e)
            {
                Log.Error($"Pointer handler {handler.GetType().Name} failed: {e}");
            }
        }
    }

    private static bool ChainContains(SceneObject? start, SceneObject target)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Handles this frame's pointer and bound keys against the last layout.</summary>
    public void ProcessInput()
    {
        var input = InputState.Of(engine);
        var point = input.PointerPosition;
        var hit = input.PointerPresent ? HitTest(point) : null;
        PointerOver = hit;
        var over = hit?.SceneObject;
        // With no button activity the last position catches up first, so hover and wheel events
        // carry a zero Delta. During a press it still holds the previous pass's point: moving from
        // (100, 50) to (104, 50) gives a drag Delta of (4, 0).
        if (!input.PointerHeld && !input.PointerReleased && !input.PointerPressed)
        {
            lastPointer = point;
        }

        // Runs before the press is handled, so a control hears Enter before Down when both fall in
        // one frame.
        UpdateHover(over, point);

        if (input.PointerPressed)
        {
            eventData.PressPosition = point;
            // The three targets are looked up separately and may be different elements, such as a
            // button for the click and a list around it for the drag.
            var downObject = FindTarget(over, PointerEventKind.Down);
            pressHandlers = HandlersOf(downObject, PointerEventKind.Down);
            clickObject = FindTarget(over, PointerEventKind.Click);
            dragObject = FindTarget(over, PointerEventKind.BeginDrag | PointerEventKind.Drag);
            dragging = false;
            // Prefers a Selectable that takes Down, then one on the click target; a press on
            // neither clears the selection. It is set before Down is sent, so handlers already see
            // the new value.
            Selected = pressHandlers.OfType<Selectable>().FirstOrDefault() ?? HandlersOf(clickObject, PointerEventKind.Click).OfType<Selectable>().FirstOrDefault();
            Send(pressHandlers, PointerEventKind.Down, point);
        }

        // The release frame counts too, so movement that arrives together with the release can
        // still start or continue a drag.
        if (dragObject is not null && (input.PointerHeld || input.PointerReleased))
        {
            // Measured in a straight line from the press point. After a press at (100, 100), the
            // point (103, 104) is 5 pixels away and still a click, while (106, 100) is 6 away and
            // starts the drag.
            if (!dragging && Vector2.Distance(point, eventData.PressPosition) >= DragThreshold)
            {
                dragging = true;
                clickObject = null;
                Send(HandlersOf(dragObject, PointerEventKind.BeginDrag), PointerEventKind.BeginDrag, point);
            }
            // Also runs in the frame that began the drag, so BeginDrag can be followed at once by
            // Drag; a still pointer sends none.
            if (dragging && point != lastPointer)
            {
                Send(HandlersOf(dragObject, PointerEventKind.Drag), PointerEventKind.Drag, point);
            }
        }

        if (input.PointerReleased)
        {
            Send(pressHandlers, PointerEventKind.Up, point);
            // The release must be over the click target or one of its descendants. Without a drag
            // target no distance cancels the click, so the pointer may leave and come back.
            if (!dragging && clickObject is not null && ChainContains(over, clickObject))
            {
                Send(HandlersOf(clickObject, PointerEventKind.Click), PointerEventKind.Click, point);
            }
            if (dragging && dragObject is not null)
            {
                Send(HandlersOf(dragObject, PointerEventKind.EndDrag), PointerEventKind.EndDrag, point);
            }
            pressHandlers = [];
            clickObject = null;
            dragObject = null;
            dragging = false;
        }

        if (input.Wheel != 0 && over is not null)
        {
            Send(HandlersOf(FindTarget(over, PointerEventKind.Scroll), PointerEventKind.Scroll), PointerEventKind.Scroll, point, scroll: input.Wheel);
        }

        lastPointer = point;
        ProcessActionKeys(input);
    }

    /// <summary>
    /// Compares the handlers on the whole chain above the pointer with those of the previous pass.
    /// Moving between two buttons in one panel leaves the panel in both lists, so it gets neither
    /// Exit nor Enter.
    /// </summary>
    private void UpdateHover(SceneObject? over, Vector2 point)
    {
        // Runs every frame: the lists are the system's own, refilled, so a still pointer costs no allocation.
        var now = hoverNow;
        now.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is IPointerHandler handler && (handler.HandledEvents & (PointerEventKind.Enter | PointerEventKind.Exit)) != 0
                    && handler.AcceptsPointer)
                {
                    now.Add(handler);
                }
            }
        }
        hoverLeft.Clear();
        hoverEntered.Clear();
        foreach (var h in hovered)
        {
            if (!now.Contains(h))
            {
                hoverLeft.Add(h);
            }
        }
        foreach (var h in now)
        {
            if (!hovered.Contains(h))
            {
                hoverEntered.Add(h);
            }
        }
        hovered.Clear();
        hovered.AddRange(now);
        if (hoverLeft.Count == 0 && hoverEntered.Count == 0)
        {
            return;
        }
        var left = hoverLeft.ToArray();
        var entered = hoverEntered.ToArray();
        // A handler that was switched off or destroyed while hovered still hears that the pointer left it.
        foreach (var handler in left)
        {
            // Calls the handler directly because Send would skip one that no longer accepts the
            // pointer.
            if (handler is Component c && !c.IsDestroyed)
            {
                eventData.Kind = PointerEventKind.Exit;
                eventData.Position = point;
                try
                {
                    handler.OnPointerEvent(eventData);
                }
                catch (Exception e)
                {
                    Log.Error($"Pointer handler {handler.GetType().Name} failed: {e}");
                }
            }
        }
        Send(entered, PointerEventKind.Enter, point);
    }

    /// <summary>
    /// Plays a bound key as a press on its element: Down when the action starts, then Up and Click
    /// when it ends. IsHeld carries the state between frames.
    /// </summary>
    private void ProcessActionKeys(InputState input)
    {
        // Copied first: a key's handlers may switch keys on or off.
        engine.Enabled<ActionKey>().CopyTo(keyBuffer);
        foreach (var key in keyBuffer)
        {
            if (key.Action.Length == 0)
            {
                continue;
            }
            var target = key.SceneObject;
            var position = target.Find<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
            if (!key.IsHeld && input.GetActionDown(key.Action))
            {
                var handlers = HandlersOf(target, PointerEventKind.Down);
                // The key is latched only if the element accepts Down or Click now, so a key
                // pressed on a refusing control sends no Click on release.
                if (handlers.Count > 0 || HandlersOf(target, PointerEventKind.Click).Count > 0)
                {
                    key.IsHeld = true;
                    Send(handlers, PointerEventKind.Down, position, keyboard: true);
                }
            }
            else if (key.IsHeld && !input.GetAction(key.Action))
            {
                key.IsHeld = false;
                // Handlers are collected afresh for each event, so a control that stopped
                // accepting while the key was held, or during Up, gets no Click.
                Send(HandlersOf(target, PointerEventKind.Up), PointerEventKind.Up, position, keyboard: true);
                Send(HandlersOf(target, PointerEventKind.Click), PointerEventKind.Click, position, keyboard: true);
            }
        }
    }
}
