using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// A frame-time overlay for developers: the smoothed frame time and rate in black at the top left. It leaves
/// the frame-rate cap alone: the game keeps one cap, and an overlay must not change what it measures.
/// </summary>
public sealed class FPS : Component
{
    public float deltatime { get; private set; }

    private Text? label;

    public override void OnCreate()
    {
        var canvas = UiFactory.Canvas(Engine, "FpsOverlay", sortOrder: 1000);
        canvas.SceneObject.Transform.SetParent(Transform, keepWorldPlacement: false);
        label = UiFactory.Label(canvas, "Fps", "", 10, TextAnchor.UpperLeft);
        label.Color = Color.Black;
        label.Wrap = false;
        var rect = label.RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = Vector2.Zero;
    }

    public override void OnFrame() => deltatime = WidgetMath.SmoothFrameTime(deltatime, Time.UnscaledDeltaTime);

    public override void OnLateFrame()
    {
        if (label is null || deltatime <= 0)
        {
            return;
        }
        var screen = Screen.Of(Engine);
        var canvas = label.SceneObject.FindInParents<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        var pixels = WidgetMath.FpsFontSize(screen.Height);
        // The label is sized in canvas units; the overlay's font is a share of the window's height in pixels.
        label.FontSize = pixels / scale;
        label.RectTransform.SizeDelta = new Vector2(0, pixels / scale);
        label.Content = WidgetMath.FpsText(deltatime);
    }
}
