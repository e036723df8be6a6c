using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The UI pass of one engine: lays out every canvas at the window's size, builds the drawing list the
/// window draws, and turns pointer and key input into control events. Input is handled in the frame calls,
/// against what the player saw (the last frame's layout); layout runs when the frame's calls are over, so the
/// drawn frame shows everything the game set during it. All of it runs headless.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly EngineLocal<UiSystem?> PerEngine = new();

    private readonly Engine engine;
    private readonly List<UiDrawItem> drawList = [];
    private readonly List<Canvas> roots = [];
    private readonly List<RectTransform> childBuffer = [];

    private UiSystem(Engine engine)
    {
        this.engine = engine;
        PlatformDriver.Ensure(engine).FrameHooks.Add(ProcessInput);
        // After every late-frame call (markers placed over ships there included) and before the window draws.
        engine.FrameEnded += Layout;
    }

    public static UiSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.Of(engine) is { } found)
        {
            return found;
        }
        var made = new UiSystem(engine);
        PerEngine.Set(engine, made);
        return made;
    }

    public static UiSystem Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>The metrics text is laid out with; the window installs its font's.</summary>
    public IFontMetrics FontMetrics { get; set; } = EstimatedFontMetrics.Instance;

    /// <summary>The graphics of the last layout in drawing order (later items on top).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>The frame of the last layout.</summary>
    public long LaidOutFrame { get; private set; } = -1;

    /// <summary>Lays out every canvas now and rebuilds the drawing list.</summary>
    public void Layout()
    {
        var screen = Screen.Of(engine);
        var screenSize = new Vector2(screen.Width, screen.Height);
        drawList.Clear();
        roots.Clear();
        var canvases = engine.Enabled<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Transform.Parent?.SceneObject.FindInParents<Canvas>() is not null)
            {
                continue;
            }
            // Kept sorted as they come, and stable: canvases of one order keep their creation order.
            var at = roots.Count;
            while (at > 0 && roots[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }
            roots.Insert(at, canvas);
        }
        foreach (var canvas in roots)
        {
            var scale = Canvas.ComputeScale(screenSize, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
            canvas.ScaleFactor = scale;
            var rt = canvas.RectTransform;
            var canvasRect = new UiRect(0, 0, screenSize.X / scale, screenSize.Y / scale);
            rt.Rect = canvasRect;
            rt.ScreenRect = new UiRect(0, 0, screenSize.X, screenSize.Y);
            var state = new VisitState(new Vector2(scale), Vector2.Zero, default, false, 1f, true);
            VisitContents(rt, state);
        }
        LaidOutFrame = engine.Time.FrameCount;
    }

    private readonly record struct VisitState(Vector2 Scale, Vector2 Offset, UiRect Clip, bool Clipped, float Alpha, bool Blocks);

    private void Visit(RectTransform rt, UiRect parentRect, VisitState state)
    {
        // A canvas inside another is a layer of it: it covers its parent's area whatever its own settings.
        var nested = rt.SceneObject.Find<Canvas>();
        if (nested is not null)
        {
            nested.ScaleFactor = state.Scale.Y;
        }
        var rect = nested is not null ? parentRect : rt.ComputeRect(parentRect);
        rt.Rect = rect;
        if (rt.Find<LayoutGroup>() is { } group && group.Enabled && group.FitContent)
        {
            // Fitting needs the children's sizes, so the group runs once here and again for the children below.
            var wanted = ArrangeGroup(rt, group, rect.Size);
            var fitted = rt.SizeDelta;
            if (group is HorizontalLayoutGroup)
            {
                rt.SizeDelta = fitted with { X = wanted.X - (rt.AnchorMax.X - rt.AnchorMin.X) * parentRect.Width };
            }
            else
            {
                rt.SizeDelta = fitted with { Y = wanted.Y - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentRect.Height };
            }
            rect = rt.ComputeRect(parentRect);
            rt.Rect = rect;
        }
        var scale = rt.LocalScale;
        var pivot = rect.Min + rect.Size * rt.Pivot;
        var ownScale = state.Scale * scale;
        var ownOffset = state.Offset + state.Scale * pivot * (Vector2.One - scale);
        var screenMin = ownOffset + ownScale * rect.Min;
        var screenMax = ownOffset + ownScale * rect.Max;
        rt.ScreenRect = UiRect.FromMinMax(Vector2.Min(screenMin, screenMax), Vector2.Max(screenMin, screenMax));
        VisitContents(rt, state with { Scale = ownScale, Offset = ownOffset });
    }

    private void VisitContents(RectTransform rt, VisitState state)
    {
        var so = rt.SceneObject;
        var alpha = state.Alpha;
        var blocks = state.Blocks;
        if (so.Find<CanvasGroup>() is { } group && group.Enabled)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksRaycasts;
        }
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { IsDestroyed: false } selectable)
            {
                selectable.ApplyLook();
            }
        }
        if (so.Find<Graphic>() is { } graphic && graphic.Enabled)
        {
            var color = graphic.Color * graphic.StateTint;
            color = color with { A = color.A * alpha };
            graphic.DrawColor = color;
            graphic.ClipRect = state.Clipped ? state.Clip : rt.ScreenRect;
            if (graphic is Text text)
            {
                text.Relayout(rt.ScreenRect, state.Scale.Y, FontMetrics);
            }
            drawList.Add(new UiDrawItem(graphic, rt.ScreenRect, state.Clip, state.Clipped, color, blocks));
        }
        var childState = state with { Alpha = alpha, Blocks = blocks };
        if (so.Find<RectMask>() is { } mask && mask.Enabled)
        {
            childState = childState with
            {
                Clip = state.Clipped ? state.Clip.Intersect(rt.ScreenRect) : rt.ScreenRect,
                Clipped = true,
            };
        }
        if (so.Find<LayoutGroup>() is { } layout && layout.Enabled)
        {
            ArrangeGroup(rt, layout, rt.Rect.Size);
        }
        var transform = rt.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.IsEnabled || child.IsDestroyed || child.Find<RectTransform>() is not { } childRect)
            {
                continue;
            }
            Visit(childRect, rt.Rect, childState);
        }
    }

    private Vector2 ArrangeGroup(RectTransform rt, LayoutGroup group, Vector2 size)
    {
        childBuffer.Clear();
        var transform = rt.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.IsEnabled || child.IsDestroyed || child.Find<RectTransform>() is not { } childRect
                || child.Find<LayoutElement>() is { IgnoreLayout: true })
            {
                continue;
            }
            childBuffer.Add(childRect);
        }
        // Groups place their children at once and keep nothing, so one buffer serves every group.
        return group.Arrange(size, childBuffer);
    }
}
