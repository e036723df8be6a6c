using System.Numerics;
using System.Text;

namespace Velmora.Platform;

/// <summary>
/// Mouse and keyboard as the game sees them in a frame. The host writes the raw state between frames
/// (<see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="AddWheel"/>, <see cref="TypeText"/>); the first
/// reader of a frame latches it, so every reader of one frame sees the same presses and releases. A press and
/// release that both happen between two frames still count as one press and one release.
/// Pointer positions are screen pixels with y up (see <see cref="ScreenSpace"/>).
/// </summary>
public sealed class InputState
{
    private static readonly EngineLocal<InputState?> PerEngine = new();

    private readonly Engine engine;
    private readonly HashSet<Key> rawKeys = [];
    private readonly HashSet<Key> rawPressed = [];
    private readonly HashSet<Key> rawReleased = [];
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<Key> pressedKeys = [];
    private readonly HashSet<Key> releasedKeys = [];
    private readonly StringBuilder rawText = new();
    private Vector2 rawPointer = new(-1, -1);
    private bool rawDown;
    private bool rawPressEdge;
    private bool rawReleaseEdge;
    private float rawWheel;
    private long latchedFrame = -1;

    private InputState(Engine engine)
    {
        this.engine = engine;
    }

    public static InputState Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.Of(engine) is { } found)
        {
            return found;
        }
        var made = new InputState(engine);
        PerEngine.Set(engine, made);
        return made;
    }

    public static InputState Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>The key bindings in use (loaded from data by the host; empty until then).</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Empty;

    public Vector2 PointerPosition
    {
        get
        {
            Latch();
            return field;
        }
        private set;
    } = new(-1, -1);

    /// <summary>False when the pointer is outside the window.</summary>
    public bool PointerPresent => PointerPosition.X >= 0 && PointerPosition.Y >= 0;

    public bool PointerHeld
    {
        get
        {
            Latch();
            return field;
        }
        private set;
    }

    public bool PointerPressed
    {
        get
        {
            Latch();
            return field;
        }
        private set;
    }

    public bool PointerReleased
    {
        get
        {
            Latch();
            return field;
        }
        private set;
    }

    /// <summary>Wheel movement this frame; positive scrolls up (content moves down).</summary>
    public float Wheel
    {
        get
        {
            Latch();
            return field;
        }
        private set;
    }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText
    {
        get
        {
            Latch();
            return field;
        }
        private set;
    } = "";

    public void SetPointer(Vector2 position, bool held)
    {
        rawPointer = position;
        if (held && !rawDown)
        {
            rawPressEdge = true;
        }
        if (!held && rawDown)
        {
            rawReleaseEdge = true;
        }
        rawDown = held;
    }

    public void SetPointer(float x, float y, bool held) => SetPointer(new Vector2(x, y), held);

    public void AddWheel(float amount) => rawWheel += amount;

    public void SetKey(Key key, bool held)
    {
        if (held && rawKeys.Add(key))
        {
            rawPressed.Add(key);
        }
        else if (!held && rawKeys.Remove(key))
        {
            rawReleased.Add(key);
        }
    }

    public void TypeText(string text) => rawText.Append(text);

    public bool GetKey(Key key)
    {
        Latch();
        return keys.Contains(key);
    }

    public bool GetKeyDown(Key key)
    {
        Latch();
        return pressedKeys.Contains(key);
    }

    public bool GetKeyUp(Key key)
    {
        Latch();
        return releasedKeys.Contains(key);
    }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    // Asked for every bound control every frame: plain loops, so that asking allocates nothing.
    public bool GetAction(string action) => AnyKey(Bindings.KeysOf(action), 0);

    public bool GetActionDown(string action) => AnyKey(Bindings.KeysOf(action), 1);

    public bool GetActionUp(string action)
    {
        var bound = Bindings.KeysOf(action);
        return AnyKey(bound, 2) && !AnyKey(bound, 0);
    }

    /// <summary>Whether any of the keys is held (0), went down (1) or came up (2) this frame.</summary>
    private bool AnyKey(IReadOnlyList<Key> keys, int how)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (how switch { 0 => GetKey(key), 1 => GetKeyDown(key), _ => GetKeyUp(key) })
            {
                return true;
            }
        }
        return false;
    }

    private void Latch()
    {
        var frame = engine.Time.FrameCount;
        if (frame == latchedFrame)
        {
            return;
        }
        latchedFrame = frame;
        PointerPosition = rawPointer;
        PointerPressed = rawPressEdge;
        PointerReleased = rawReleaseEdge;
        PointerHeld = rawDown;
        rawPressEdge = false;
        rawReleaseEdge = false;
        Wheel = rawWheel;
        rawWheel = 0;
        TypedText = rawText.ToString();
        rawText.Clear();
        keys.Clear();
        keys.UnionWith(rawKeys);
        pressedKeys.Clear();
        pressedKeys.UnionWith(rawPressed);
        releasedKeys.Clear();
        releasedKeys.UnionWith(rawReleased);
        rawPressed.Clear();
        rawReleased.Clear();
    }
}
