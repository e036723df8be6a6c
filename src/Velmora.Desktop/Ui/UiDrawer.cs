/*
 * Walks the UI's drawing list in order once per Draw call, so later items cover earlier ones. For
 * each visible item it sets the clip and then hands the graphic to the method for its type; images
 * branch further by fill method and by shape. Draw must run first, because it stores the screen
 * height that the helpers need to turn UI rectangles into window pixels. The current scissor is
 * shared state: changes go through SetScissor, and Draw leaves it switched off.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Render;
using Velmora.Platform;
using Image = Velmora.Platform.Image;

namespace Velmora.Desktop.Ui;

/// <summary>
/// Draws the UI's drawing list over the scene: images (plain, shaped, from files, filled), labels with their
/// styled runs, shadows and caret, and model views, each clipped by the masks around it. Layout, hit
/// testing and the list itself are the game's; this only paints.
/// </summary>
internal sealed partial class UiDrawer : IDisposable
{
    /// <summary>The largest corner radius, in pixels of a 720-pixel-high window: the theme's, for every rounded shape.</summary>
    private const float MaxCornerRadius = Theme.CornerRadius;

    private readonly FontLibrary fonts;
    private readonly SpriteTextures sprites;
    private readonly ModelViewRenderer modelViews;
    /// <summary>
    /// The clip now active in the library, or null for none; SetScissor compares against it to skip
    /// needless changes.
    /// </summary>
    private UiRect? scissor;
    /// <summary>
    /// Read once per Draw; the conversion to window pixels and the corner cap both use it.
    /// </summary>
    private int screenHeight;

    public UiDrawer(FontLibrary fonts, SpriteTextures sprites, ModelViewRenderer modelViews)
    {
        this.fonts = fonts;
        this.sprites = sprites;
        this.modelViews = modelViews;
    }

    public void Draw(Engine engine)
    {
        var ui = UiSystem.Of(engine);
        screenHeight = Raylib.GetScreenHeight();
        scissor = null;
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // The list can still hold a graphic that was destroyed after the list was built.
            if (!item.IsVisible || item.Graphic.IsDestroyed)
            {
                continue;
            }
            SetScissor(item.Clipped ? item.Clip : null);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect, item.Color);
                    break;
                case Text text:
                    DrawText(text, item.Rect, item.Color);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item.Rect, item.Color);
                    break;
            }
        }
        // Ends the last item's clip, which would otherwise cut off whatever is drawn next.
        SetScissor(null);
    }

    private void SetScissor(UiRect? clip)
    {
        // Neighbouring items often share a mask. Changing the scissor makes the library flush its
        // batch, so an equal clip is left as it is.
        if (clip == scissor)
        {
            return;
        }
        // Scissor modes do not nest in the library: the old one is ended before a new one begins,
        // and a nested clip has to be intersected beforehand, as DrawClipped does.
        if (scissor is not null)
        {
            Raylib.EndScissorMode();
        }
        scissor = clip;
        if (clip is { } c)
        {
            var w = ScreenSpace.ToWindow(c, screenHeight);
            Raylib.BeginScissorMode((int)MathF.Floor(w.X), (int)MathF.Floor(w.Y), (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
        }
    }

    /// <summary>Draws a shape inside an extra clip (a fill's part) intersected with the current one.</summary>
    private void DrawClipped(UiRect extra, SpriteShape shape, Sprite? sprite, Texture2D? texture, UiRect rect, Raylib_cs.Color tint)
    {
        var before = scissor;
        var clip = before is { } b ? b.Intersect(extra) : extra;
        // Nothing of the part is visible, and the scissor has not been touched yet, so there is
        // nothing to restore.
        if (clip.IsEmpty)
        {
            return;
        }
        SetScissor(clip);
        DrawShape(shape, sprite, texture, rect, tint);
        // Puts the item's own clip back, or none if there was none.
        SetScissor(before);
    }

    private Rectangle Window(UiRect rect)
    {
        var w = ScreenSpace.ToWindow(rect, screenHeight);
        return new Rectangle(w.X, w.Y, w.Width, w.Height);
    }

    private void DrawImage(Image image, UiRect rect, Velmora.Platform.Color color)
    {
        var tint = ViewSpace.Colour(color);
        var sprite = image.Sprite;
        // A texture is used only if the sprite names a file and that file loads; otherwise it
        // stays null and the sprite's shape is drawn. An image without a sprite is a plain
        // rectangle.
        Texture2D? texture = sprite?.File is { } file && sprites.TryGet(file, out var loaded) ? loaded : null;
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        switch (image.FillMethod)
        {
            // An empty fill draws nothing, a partial one is cut, and a full one (1 or more) falls
            // through to the default like an unfilled image.
            case FillMethod.Horizontal or FillMethod.Vertical when image.FillAmount <= 0:
                return;
            case FillMethod.Horizontal or FillMethod.Vertical when image.FillAmount < 1:
                var part = image.FilledRect(rect);
                // A plain rectangle can simply be drawn smaller, without a scissor change. Other
                // shapes are drawn at full size and cut, so a half-filled rounded bar keeps its
                // shape instead of being squeezed.
                if (texture is null && shape == SpriteShape.Rectangle)
                {
                    Raylib.DrawRectangleRec(Window(part), tint);
                }
                else
                {
                    DrawClipped(part, shape, sprite, texture, rect, tint);
                }
                return;
            // DrawRadial itself returns for an amount of 0 or less.
            case FillMethod.Radial360 when image.FillAmount < 1:
                DrawRadial(shape, rect, image.FillAmount, image.FillFromEnd, tint);
                return;
            default:
                DrawShape(shape, sprite, texture, rect, tint, image.Rotation);
                return;
        }
    }

    private void DrawShape(SpriteShape shape, Sprite? sprite, Texture2D? texture, UiRect rect, Raylib_cs.Color tint, float rotation = 0)
    {
        var r = Window(rect);
        // A loaded texture takes the place of the shape and is stretched to the rectangle.
        if (texture is { } t)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0, tint);
            return;
        }
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
                // Corners stay button-sized on big panels; the library's roundness is the radius over half the shorter side.
                var shorter = Math.Max(1f, Math.Min(r.Width, r.Height));
                // A roundness of one half asks for round ends (a pill), which no cap may square off.
                var wanted = (sprite?.Roundness ?? 0.25f) * shorter;
                // The cap grows with the window: at a height of 1440 it is twice MaxCornerRadius.
                // A roundness of 0.5 or more skips it.
                var radius = sprite?.Roundness >= 0.5f ? wanted : Math.Min(wanted, MaxCornerRadius * screenHeight / 720f);
                // A shorter side of 40 with a radius of 10 gives 0.5, and a radius of 20 gives 1,
                // fully round ends.
                var roundness = Math.Clamp(radius * 2 / shorter, 0f, 1f);
                Raylib.DrawRectangleRounded(r, roundness, 8, tint);
                break;
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width / 2, r.Height / 2, tint);
                break;
            case SpriteShape.Ring:
                var outer = Math.Min(r.Width, r.Height) / 2;
                Raylib.DrawRing(centre, outer * 0.72f, outer, 0, 360, 48, tint);
                break;
            case SpriteShape.Triangle:
                // Anticlockwise on the screen is clockwise in window pixels (y down).
                var (sin, cos) = MathF.SinCos(-rotation * MathF.PI / 180f);
                // Turns a point about the rectangle's centre. A rotation of 90 gives sin -1 and
                // cos 0, which takes the tip from the top to the left.
                Vector2 Turn(Vector2 p) => centre + new Vector2(((p.X - centre.X) * cos) - ((p.Y - centre.Y) * sin), ((p.X - centre.X) * sin) + ((p.Y - centre.Y) * cos));
                // Top, bottom left, bottom right is anticlockwise on the window, the winding the
                // library draws; turning the points does not change it.
                Raylib.DrawTriangle(Turn(new Vector2(centre.X, r.Y)), Turn(new Vector2(r.X, r.Y + r.Height)), Turn(new Vector2(r.X + r.Width, r.Y + r.Height)), tint);
                break;
            case SpriteShape.Diamond:
                // Two halves meet on the vertical axis, both wound anticlockwise.
                Raylib.DrawTriangle(new Vector2(centre.X, r.Y), new Vector2(r.X, centre.Y), new Vector2(centre.X, r.Y + r.Height), tint);
                Raylib.DrawTriangle(new Vector2(centre.X, r.Y), new Vector2(centre.X, r.Y + r.Height), new Vector2(r.X + r.Width, centre.Y), tint);
                break;
            case SpriteShape.Star:
                DrawStar(centre, r.Width / 2, r.Height / 2, tint);
                break;
            // Relies on the order of the enum: values from Crystal upwards are icons, and an
            // unlisted value before it falls to the plain rectangle.
            case >= SpriteShape.Crystal:
                DrawIcon(shape, r, tint);
                break;
            default:
                Raylib.DrawRectangleRec(r, tint);
                break;
        }
    }

    private static void DrawStar(Vector2 centre, float rx, float ry, Raylib_cs.Color tint)
    {
        const int points = 5;
        Vector2 At(int k)
        {
            // Ten points lie 36 degrees apart, starting at the top. Even ones are tips and odd
            // ones sit at 0.45 of the radius, which makes the notches. Point 10 falls on point 0
            // again and closes the star.
            var angle = -MathF.PI / 2 + k * MathF.PI / points;
            var radius = k % 2 == 0 ? 1f : 0.45f;
            return centre + new Vector2(MathF.Cos(angle) * rx * radius, MathF.Sin(angle) * ry * radius);
        }
        for (var k = 0; k < points * 2; k++)
        {
            // The angles grow clockwise on the window, so the later point goes first to make the
            // triangle anticlockwise.
            Raylib.DrawTriangle(centre, At(k + 1), At(k), tint);
        }
    }

    /// <summary>A clockwise sweep from the top (anticlockwise from the end), clipped to the shape's outline.</summary>
    private void DrawRadial(SpriteShape shape, UiRect rect, float amount, bool fromEnd, Raylib_cs.Color tint)
    {
        if (amount <= 0)
        {
            return;
        }
        var r = Window(rect);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var sweep = 360f * amount;
        // An amount of 0.25 sweeps 90 degrees: from -90 (top) to 0 (right), or with fromEnd from
        // -180 (left) up to the top.
        var start = fromEnd ? -90f - sweep : -90f;
        // The number of slices follows the amount, 16 for a quarter, with at least 4 for a thin
        // one.
        var steps = Math.Max(4, (int)(64 * amount));
        var half = new Vector2(r.Width / 2, r.Height / 2);
        var round = shape is SpriteShape.Circle or SpriteShape.Ring;
        // Angles grow clockwise on the window (y down), 0 pointing right: -90 is the top.
        Vector2 Edge(float degrees, float inner)
        {
            var a = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (round)
            {
                return centre + d * half * inner;
            }
            // Distance along the ray to the vertical and the horizontal sides; the nearer one is
            // the outline. With half sizes 50 and 20 at 45 degrees these are about 70.7 and 28.3,
            // so the ray ends at (20, 20) from the centre. A nearly zero component gets a huge
            // distance, so the other side decides.
            var tx = MathF.Abs(d.X) > 1e-5f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            var ty = MathF.Abs(d.Y) > 1e-5f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            return centre + d * Math.Min(tx, ty) * inner;
        }
        // The same inner ratio as the full ring in DrawShape.
        var hole = shape == SpriteShape.Ring ? 0.72f : 0f;
        for (var k = 0; k < steps; k++)
        {
            var a0 = start + sweep * k / steps;
            var a1 = start + sweep * (k + 1) / steps;
            // Corners go anticlockwise on the window (centre or inner edge, later, earlier), as the library wants.
            if (hole > 0)
            {
                // Two triangles make one slice of the ring between inner and outer edge.
                Raylib.DrawTriangle(Edge(a0, hole), Edge(a1, 1), Edge(a0, 1), tint);
                Raylib.DrawTriangle(Edge(a0, hole), Edge(a1, hole), Edge(a1, 1), tint);
            }
            else
            {
                Raylib.DrawTriangle(centre, Edge(a1, 1), Edge(a0, 1), tint);
            }
        }
    }

    private void DrawText(Text text, UiRect rect, Velmora.Platform.Color color)
    {
        if (text.Lines.Count == 0 || text.PixelFontSize <= 0)
        {
            return;
        }
        var r = Window(rect);
        var size = text.PixelFontSize;
        // Converts lengths given at the text's nominal size into window pixels: a size of 36 for a
        // FontSize of 24 gives 1.5. The shadow offset needs it.
        var scale = text.FontSize > 0 ? size / text.FontSize : 1f;
        // Half the space a line has beyond the glyph size, with the line spacing taken out first.
        // A line height of 70.2 at spacing 1.5 is 46.8 unspaced, so size 40 gives an inset of 3.4.
        var inset = (text.PixelLineHeight / Math.Max(0.01f, text.LineSpacing) - size) / 2;
        var metrics = UiSystem.Of(text.Engine).FontMetrics;
        if (text.Shadow)
        {
            // The offset's y is negated because window pixels count downwards.
            var offset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * scale;
            // Multiplying the alphas lets the shadow fade together with its text.
            var shadow = text.ShadowColor with { A = text.ShadowColor.A * color.A };
            // The shadow goes first so that the text covers it. Its single colour replaces the
            // colours of the runs; the second call passes null to keep them.
            DrawLines(text, r, size, inset, metrics, offset, shadow, color);
        }
        DrawLines(text, r, size, inset, metrics, Vector2.Zero, null, color);
        if (text.ShowCaret)
        {
            // At least one line exists, as the check at the top returned otherwise. The caret
            // stands 2 pixels after the end of the last one.
            var last = text.Lines[^1];
            var x = r.X + last.X + last.Width + 2;
            var y = r.Y + last.Top + inset;
            Raylib.DrawRectangleRec(new Rectangle(x, y, Math.Max(2, size / 14), size), ViewSpace.Colour(color));
        }
    }

    private void DrawLines(Text text, Rectangle r, float size, float inset, IFontMetrics metrics, Vector2 offset,
        Velmora.Platform.Color? single, Velmora.Platform.Color tint)
    {
        var lines = text.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = r.X + line.X + offset.X;
            var y = r.Y + line.Top + inset + offset.Y;
            var runs = line.Runs;
            var offsets = line.RunOffsets;
            var along = 0f;
            for (var i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                // The layout measured every run once; a line made without offsets is measured here.
                var at = offsets.Count == runs.Count ? offsets[i] : along;
                var font = fonts.For(size, run.Bold);
                var colour = single ?? run.Color * tint;
                // Whole pixels keep the glyphs sharp. Spacing 0 agrees with the way
                // RaylibFontMetrics measures.
                Raylib.DrawTextEx(font, run.Text, new Vector2(MathF.Round(x + at), MathF.Round(y)), size, 0, ViewSpace.Colour(colour));
                // Only a line without matching offsets needs the running sum; measuring the others
                // again would be wasted work.
                if (offsets.Count != runs.Count)
                {
                    along += metrics.MeasureWidth(run.Text, size, run.Bold);
                }
            }
        }
    }

    private void DrawRaw(RawImage raw, UiRect rect, Velmora.Platform.Color color)
    {
        // Without a source, or while its view has no texture, nothing is drawn.
        if (raw.Source is not { } view || !modelViews.TryGetTexture(view, out var texture))
        {
            return;
        }
        var uv = raw.UvRect;
        // Render textures are stored bottom-up: a negative height flips them upright.
        var source = new Rectangle(uv.X * texture.Width, (1 - uv.Y - uv.Height) * texture.Height, uv.Width * texture.Width, -uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, Window(rect), Vector2.Zero, 0, ViewSpace.Colour(color));
    }

    /// <summary>
    /// Nothing is released here: the fonts, sprites and model views were passed in, and this class
    /// does not dispose them.
    /// </summary>
    public void Dispose()
    {
    }
}
