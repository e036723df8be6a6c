/*
 * Builds a row of pages from a template, then in each physics step scales them by their distance
 * from the content's position and eases the content towards the nearest one. OnStart fills the
 * page and position arrays that OnPhysicsStep reads, and empty arrays switch the stepping off.
 * Scrolling reports drags: while one lasts the pages still scale, but the content is left to the
 * player.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// A horizontal pager of equal pages: it snaps to the page nearest the content position and enlarges the
/// pages near the centre. The component sits on the scroll content; it works in the physics step.
/// </summary>
public sealed class SnapScrolling : Component
{
    public int panCount { get; set; }
    public int panOffset { get; set; }
    public float snapSpeed { get; set; }
    public float scaleOffset { get; set; }
    public float scaleSpeed { get; set; }

    /// <summary>The page's template, by name.</summary>
    public string panPrefab { get; set; } = "";

    public ScrollRect? scrollRect { get; set; }

    public RectTransform? contentRect { get; private set; }
    public SceneObject[] instPans { get; private set; } = [];
    /// <summary>
    /// The content X at which each page is the selected one, in page order; it falls from page to
    /// page as the pages run to the right.
    /// </summary>
    public Vector2[] pansPos { get; private set; } = [];
    public Vector2[] pansScale { get; private set; } = [];
    public Vector2 contentVector { get; private set; }
    public int selectedPanID { get; private set; }
    public bool isScrolling { get; private set; }

    public override void OnStart()
    {
        contentRect = Find<RectTransform>();
        if (panCount < 1)
        {
            // A pager without pages has nothing to snap to.
            return;
        }
        instPans = new SceneObject[panCount];
        pansPos = new Vector2[panCount];
        pansScale = new Vector2[panCount];
        for (var i = 0; i < panCount; i++)
        {
            var page = Engine.Templates.Instantiate(panPrefab, Transform.Position, Transform.Rotation, Transform);
            if (page is null)
            {
                // One failed page gives up the whole pager: the emptied arrays make OnPhysicsStep
                // return at once.
                instPans = [];
                pansPos = [];
                return;
            }
            instPans[i] = page;
            var rect = page.Find<RectTransform>();
            if (i > 0 && rect is not null && instPans[i - 1].Find<RectTransform>() is { } previous)
            {
                // Each page is placed from the one before it, so the loop must run in order. With
                // pages 300 wide, a panOffset of 20 and the first at 0, they stand at 0, 320 and
                // 640.
                rect.AnchoredPosition = new Vector2(previous.AnchoredPosition.X + rect.SizeDelta.X + panOffset, rect.AnchoredPosition.Y);
            }
            // The content moves opposite to the page it reveals, hence the minus: pages at 0, 320
            // and 640 give 0, -320 and -640.
            pansPos[i] = i == 0 ? Vector2.Zero : -(rect?.AnchoredPosition ?? Vector2.Zero);
            pansScale[i] = Vector2.One;
        }
    }

    public override void OnPhysicsStep()
    {
        if (contentRect is null || scrollRect is null || pansPos.Length == 0)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var x = contentRect.AnchoredPosition.X;
        // At or beyond the first or last page the glide is stopped, so the content does not coast
        // further out.
        if (!isScrolling && (x >= pansPos[0].X || x <= pansPos[^1].X))
        {
            scrollRect.Inertia = false;
        }
        var nearest = float.MaxValue;
        for (var j = 0; j < pansPos.Length; j++)
        {
            var d = Math.Abs(x - pansPos[j].X);
            // The strict comparison gives a tie to the lower index.
            if (d < nearest)
            {
                nearest = d;
                selectedPanID = j;
            }
            var target = WidgetMath.PageTargetScale(scaleOffset, panOffset, d);
            var page = instPans[j].Transform;
            var sx = WidgetMath.SmoothStep(page.LocalScale.X, target, scaleSpeed * dt);
            var sy = WidgetMath.SmoothStep(page.LocalScale.Y, target, scaleSpeed * dt);
            pansScale[j] = new Vector2(sx, sy);
            page.LocalScale = new Vector3(sx, sy, 0);
        }
        var speed = Math.Abs(scrollRect.Velocity.X);
        if (speed < WidgetMath.SnapSpeedLimit && !isScrolling)
        {
            scrollRect.Inertia = false;
        }
        // A drag or a fast glide keeps control of the content; snapping waits until it has slowed
        // down.
        if (speed > WidgetMath.SnapSpeedLimit || isScrolling)
        {
            return;
        }
        var snapped = WidgetMath.SmoothStep(x, pansPos[selectedPanID].X, snapSpeed * dt);
        contentVector = contentVector with { X = snapped };
        // Only X of contentVector is ever assigned, so its Y stays 0 and snapping holds the
        // content at height 0.
        contentRect.AnchoredPosition = new Vector2(snapped, contentVector.Y);
    }

    /// <summary>Bound to the start (true) and end (false) of a drag.</summary>
    public void Scrolling(bool scroll)
    {
        isScrolling = scroll;
        if (scroll && scrollRect is not null)
        {
            // The physics step turns inertia off to snap, so each new drag has to turn it on again
            // or the content would not glide after release.
            scrollRect.Inertia = true;
        }
    }
}
