using System.Numerics;

namespace Velmora.Platform;

/// <summary>What a pointer handler learns of an event. Positions are screen pixels with y up.</summary>
public sealed class PointerEventData
{
    public PointerEventKind Kind { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement of a scroll event; positive scrolls up.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True when a bound key, not the mouse, raised the event.</summary>
    public bool FromKeyboard { get; internal set; }
}
