/*
 * Paints each icon as a stack of flat primitives. DrawIcon fits a centred square into the given
 * rectangle, builds an IconPen for it, and the case for the shape calls the pen with unit
 * coordinates. The pen turns those into window pixels and derives its lighter and darker shades
 * from the tint. Later calls cover earlier ones, so the order of calls within a case is part of
 * the picture. DrawShape calls in once the scissor is set, and nothing here changes it.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Ui;

/// <summary>
/// The icons the game draws in code. Each is laid out on a unit square (0,0 top-left to 1,1 bottom-right) and
/// shaded from its one tint: a lighter face where the light comes from the top left, a darker one away from it,
/// so that a single colour still gives the shape some depth.
/// </summary>
internal sealed partial class UiDrawer
{
    private static void DrawIcon(SpriteShape shape, Rectangle r, Raylib_cs.Color tint)
    {
        // The shorter side sets the size, so an icon is never stretched: a rectangle 100 wide and
        // 60 high gives a side of 60 and a box that starts 20 in from the left.
        var side = Math.Min(r.Width, r.Height);
        var box = new Rectangle(r.X + ((r.Width - side) / 2), r.Y + ((r.Height - side) / 2), side, side);
        var icon = new IconPen(box, tint);
        // There is no default: a shape without a case here draws nothing. DrawShape sends on the
        // values from Crystal upwards, so a new shape in that range needs its own case.
        switch (shape)
        {
            case SpriteShape.Crystal:
                // The top face and the two lower facets share the edge at v 0.36, so they meet
                // without a gap. The shine lies on the top face and must come after it.
                icon.Poly(icon.Light, (0.27f, 0.12f), (0.73f, 0.12f), (0.94f, 0.36f), (0.06f, 0.36f));
                icon.Poly(icon.Base, (0.06f, 0.36f), (0.5f, 0.36f), (0.5f, 0.94f));
                icon.Poly(icon.Dark, (0.5f, 0.36f), (0.94f, 0.36f), (0.5f, 0.94f));
                icon.Poly(icon.Shine, (0.36f, 0.12f), (0.5f, 0.12f), (0.42f, 0.36f), (0.3f, 0.36f));
                break;
            case SpriteShape.Ore:
                // Poly fans from the first point, so the outline stays convex and lists its points
                // in order round the edge. The light and dark facets reuse points of this outline
                // to stay flush with it.
                icon.Poly(icon.Base, (0.2f, 0.3f), (0.45f, 0.12f), (0.78f, 0.2f), (0.94f, 0.5f), (0.8f, 0.86f), (0.4f, 0.92f), (0.08f, 0.7f));
                icon.Poly(icon.Light, (0.2f, 0.3f), (0.45f, 0.12f), (0.6f, 0.34f), (0.3f, 0.48f));
                icon.Poly(icon.Dark, (0.94f, 0.5f), (0.8f, 0.86f), (0.52f, 0.66f));
                icon.Dot(icon.Dark, 0.36f, 0.7f, 0.07f);
                icon.Dot(icon.Shine, 0.68f, 0.42f, 0.05f);
                break;
            case SpriteShape.Cog:
                for (var k = 0; k < 8; k++)
                {
                    // Eight teeth stand 45 degrees apart. Each is a quad that narrows outwards:
                    // 0.3 radians to either side of its axis at radius 0.3, and 0.18 at radius
                    // 0.47.
                    var a = k * MathF.PI / 4;
                    var (s1, c1) = MathF.SinCos(a + 0.3f);
                    var (s0, c0) = MathF.SinCos(a - 0.3f);
                    // The points go round the quad: both root corners, then the two tip corners
                    // from the far side back. For k = 0 the roots are near (0.79, 0.41) and (0.79,
                    // 0.59), the tips near (0.96, 0.58) and (0.96, 0.42).
                    icon.Poly(icon.Base, (0.5f + (0.3f * c0), 0.5f + (0.3f * s0)), (0.5f + (0.3f * c1), 0.5f + (0.3f * s1)),
                        (0.5f + (0.47f * MathF.Cos(a + 0.18f)), 0.5f + (0.47f * MathF.Sin(a + 0.18f))), (0.5f + (0.47f * MathF.Cos(a - 0.18f)), 0.5f + (0.47f * MathF.Sin(a - 0.18f))));
                }
                // The ring reaches out to 0.36, past the tooth roots at 0.3, which joins teeth and
                // body. Its inner radius of 0.14 leaves the hole in the middle.
                icon.Ring(icon.Base, 0.5f, 0.5f, 0.14f, 0.36f);
                // 200 to 300 degrees runs from the left over the top, the side the light comes
                // from.
                icon.Ring(icon.Light, 0.5f, 0.5f, 0.28f, 0.36f, 200, 300);
                break;
            case SpriteShape.Avatar:
                icon.Dot(icon.Base, 0.5f, 0.34f, 0.2f);
                // The upper half of a circle makes the shoulders. They peak at 1.02 - 0.42 = 0.60,
                // which leaves a gap below the head, whose lowest point is at 0.54.
                icon.Sector(icon.Base, 0.5f, 1.02f, 0.42f, 180, 360);
                icon.Dot(icon.Light, 0.44f, 0.28f, 0.07f);
                break;
            case SpriteShape.Padlock:
                // The upper half of a ring forms the shackle. Its ends span u 0.25 to 0.34 and
                // 0.66 to 0.75, just where the two rectangles below continue it as legs. The legs
                // reach down to 0.50 and the body starts at 0.46, so the body, drawn afterwards,
                // hides their ends.
                icon.Ring(icon.Dark, 0.5f, 0.42f, 0.16f, 0.25f, 180, 360);
                icon.Rect(icon.Dark, 0.25f, 0.42f, 0.09f, 0.08f);
                icon.Rect(icon.Dark, 0.66f, 0.42f, 0.09f, 0.08f);
                icon.Rounded(icon.Base, 0.16f, 0.46f, 0.68f, 0.46f, 0.25f);
                icon.Dot(icon.Dark, 0.5f, 0.64f, 0.07f);
                icon.Rect(icon.Dark, 0.475f, 0.64f, 0.05f, 0.16f);
                break;
            case SpriteShape.Chest:
                icon.Rounded(icon.Dark, 0.08f, 0.46f, 0.84f, 0.44f, 0.15f);
                icon.Rounded(icon.Base, 0.08f, 0.2f, 0.84f, 0.3f, 0.5f);
                // The band from v 0.44 to 0.50 covers the overlap of lid and body; the strap and
                // then the lock plate go on top of it.
                icon.Rect(icon.Light, 0.08f, 0.44f, 0.84f, 0.06f);
                icon.Rect(icon.Shine, 0.42f, 0.2f, 0.16f, 0.7f);
                icon.Rounded(icon.Dark, 0.4f, 0.4f, 0.2f, 0.2f, 0.3f);
                icon.Dot(icon.Shine, 0.5f, 0.5f, 0.04f);
                break;
            case SpriteShape.Cards:
                // The tilted card at the back comes first, so that the upright one covers part of
                // it.
                icon.Poly(icon.Dark, (0.14f, 0.26f), (0.52f, 0.12f), (0.72f, 0.72f), (0.34f, 0.86f));
                icon.Rounded(icon.Base, 0.4f, 0.16f, 0.44f, 0.68f, 0.18f);
                icon.Rounded(icon.Light, 0.46f, 0.22f, 0.32f, 0.2f, 0.3f);
                icon.Dot(icon.Shine, 0.62f, 0.6f, 0.08f);
                break;
            case SpriteShape.Ship:
                icon.Poly(icon.Base, (0.5f, 0.06f), (0.62f, 0.5f), (0.94f, 0.78f), (0.6f, 0.74f), (0.5f, 0.92f), (0.4f, 0.74f), (0.06f, 0.78f), (0.38f, 0.5f));
                icon.Poly(icon.Light, (0.5f, 0.06f), (0.5f, 0.92f), (0.4f, 0.74f), (0.06f, 0.78f), (0.38f, 0.5f));
                icon.Poly(icon.Shine, (0.5f, 0.24f), (0.56f, 0.44f), (0.5f, 0.5f), (0.44f, 0.44f));
                break;
            case SpriteShape.Port:
                icon.Ellipse(icon.Dark, 0.5f, 0.8f, 0.44f, 0.13f);
                icon.Ellipse(icon.Light, 0.5f, 0.76f, 0.36f, 0.08f);
                icon.Poly(icon.Base, (0.5f, 0.08f), (0.6f, 0.42f), (0.86f, 0.6f), (0.5f, 0.56f), (0.14f, 0.6f), (0.4f, 0.42f));
                icon.Poly(icon.Shine, (0.5f, 0.2f), (0.54f, 0.38f), (0.46f, 0.38f));
                break;
            case SpriteShape.Building:
                // The house wall, the tower and the door end at v 0.86, the top of this slab.
                // Moving the slab means changing their heights too.
                icon.Rect(icon.Dark, 0.1f, 0.86f, 0.8f, 0.06f);
                icon.Rect(icon.Base, 0.16f, 0.42f, 0.46f, 0.44f);
                icon.Poly(icon.Light, (0.1f, 0.44f), (0.39f, 0.14f), (0.68f, 0.44f));
                icon.Rect(icon.Dark, 0.64f, 0.26f, 0.22f, 0.6f);
                icon.Rect(icon.Shine, 0.33f, 0.6f, 0.12f, 0.26f);
                icon.Rect(icon.Shine, 0.69f, 0.34f, 0.12f, 0.08f);
                break;
            case SpriteShape.Missions:
                icon.Rounded(icon.Base, 0.16f, 0.12f, 0.68f, 0.8f, 0.15f);
                icon.Rect(icon.Dark, 0.36f, 0.06f, 0.28f, 0.1f);
                for (var row = 0; row < 3; row++)
                {
                    // Rows start at 0.32, 0.50 and 0.68. Each has a tick made of two strokes that
                    // meet at y + 0.06, and a bar beside it.
                    var y = 0.32f + (row * 0.18f);
                    icon.Line(icon.Shine, (0.26f, y), (0.32f, y + 0.06f), 0.045f);
                    icon.Line(icon.Shine, (0.32f, y + 0.06f), (0.42f, y - 0.05f), 0.045f);
                    icon.Rect(icon.Dark, 0.48f, y - 0.01f, 0.28f, 0.05f);
                }
                break;
            case SpriteShape.Shop:
                // The half ring is centred on v 0.34, the bag's top edge, so the handle ends
                // exactly on the bag.
                icon.Ring(icon.Dark, 0.5f, 0.34f, 0.14f, 0.2f, 180, 360);
                icon.Poly(icon.Base, (0.18f, 0.34f), (0.82f, 0.34f), (0.9f, 0.92f), (0.1f, 0.92f));
                icon.Poly(icon.Light, (0.36f, 0.5f), (0.64f, 0.5f), (0.72f, 0.6f), (0.5f, 0.84f), (0.28f, 0.6f));
                break;
            case SpriteShape.Crosshair:
                icon.Ring(icon.Base, 0.5f, 0.5f, 0.3f, 0.34f);
                icon.Rect(icon.Base, 0.48f, 0.02f, 0.04f, 0.24f);
                icon.Rect(icon.Base, 0.48f, 0.74f, 0.04f, 0.24f);
                icon.Rect(icon.Base, 0.02f, 0.48f, 0.24f, 0.04f);
                icon.Rect(icon.Base, 0.74f, 0.48f, 0.24f, 0.04f);
                icon.Dot(icon.Base, 0.5f, 0.5f, 0.035f);
                break;
            case SpriteShape.Laser:
                // Three strokes on one diagonal, from wide to narrow, give a bright core with
                // darker edges; in another order the wide one would hide the rest.
                icon.Line(icon.Dark, (0.1f, 0.9f), (0.9f, 0.1f), 0.2f);
                icon.Line(icon.Base, (0.1f, 0.9f), (0.9f, 0.1f), 0.11f);
                icon.Line(icon.Shine, (0.12f, 0.88f), (0.88f, 0.12f), 0.04f);
                icon.Dot(icon.Shine, 0.86f, 0.14f, 0.09f);
                break;
            case SpriteShape.Rocket:
                DrawRocket(icon, 0.5f, 0.5f, 1f);
                break;
            case SpriteShape.Salvo:
                // At scale 0.55 a rocket reaches 0.154 to either side of its centre, so the three
                // span u 0.096 to 0.904 and stay inside the square.
                DrawRocket(icon, 0.25f, 0.58f, 0.55f);
                DrawRocket(icon, 0.5f, 0.42f, 0.55f);
                DrawRocket(icon, 0.75f, 0.58f, 0.55f);
                break;
            case SpriteShape.Mine:
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    // Spokes start at the centre and are 0.44 long; the body of radius 0.28, drawn
                    // over them, leaves 0.16 of each showing as a spike.
                    icon.Line(icon.Dark, (0.5f, 0.5f), (0.5f + (0.44f * MathF.Cos(a)), 0.5f + (0.44f * MathF.Sin(a))), 0.08f);
                }
                icon.Dot(icon.Base, 0.5f, 0.5f, 0.28f);
                icon.Dot(icon.Light, 0.43f, 0.43f, 0.1f);
                icon.Dot(icon.Shine, 0.5f, 0.5f, 0.07f);
                break;
            case SpriteShape.Boost:
                // The chevrons are not convex, but from the first point, the tip, straight lines
                // to the other points stay inside the arrow, so Poly's fan still fills it
                // correctly. Starting the list at another point could fill the notch.
                icon.Poly(icon.Base, (0.5f, 0.06f), (0.88f, 0.44f), (0.7f, 0.44f), (0.5f, 0.24f), (0.3f, 0.44f), (0.12f, 0.44f));
                icon.Poly(icon.Light, (0.5f, 0.44f), (0.88f, 0.82f), (0.7f, 0.82f), (0.5f, 0.62f), (0.3f, 0.82f), (0.12f, 0.82f));
                break;
            case SpriteShape.Brake:
                icon.Poly(icon.Base, (0.12f, 0.18f), (0.3f, 0.18f), (0.5f, 0.38f), (0.7f, 0.18f), (0.88f, 0.18f), (0.5f, 0.56f));
                icon.Rounded(icon.Light, 0.14f, 0.7f, 0.72f, 0.12f, 0.5f);
                break;
            case SpriteShape.Cloak:
                icon.Ellipse(icon.Base, 0.5f, 0.5f, 0.44f, 0.26f);
                icon.Ellipse(icon.Dark, 0.5f, 0.5f, 0.3f, 0.16f);
                icon.Dot(icon.Light, 0.5f, 0.5f, 0.12f);
                icon.Line(icon.Shine, (0.16f, 0.86f), (0.84f, 0.14f), 0.07f);
                break;
            case SpriteShape.Teleport:
                // The outer arcs leave gaps at the right and the left, the inner ones at the
                // bottom and the top.
                icon.Ring(icon.Base, 0.5f, 0.5f, 0.34f, 0.44f, 20, 160);
                icon.Ring(icon.Base, 0.5f, 0.5f, 0.34f, 0.44f, 200, 340);
                icon.Ring(icon.Light, 0.5f, 0.5f, 0.16f, 0.24f, 110, 250);
                // 430 is 70 degrees plus a full turn. The end has to stay above the start for the
                // arc to pass through 360 and cover the right side.
                icon.Ring(icon.Light, 0.5f, 0.5f, 0.16f, 0.24f, 290, 430);
                icon.Dot(icon.Shine, 0.5f, 0.5f, 0.07f);
                break;
            case SpriteShape.Calendar:
                icon.Rounded(icon.Base, 0.1f, 0.16f, 0.8f, 0.76f, 0.15f);
                icon.Rect(icon.Dark, 0.1f, 0.16f, 0.8f, 0.18f);
                icon.Rect(icon.Shine, 0.26f, 0.08f, 0.08f, 0.16f);
                icon.Rect(icon.Shine, 0.66f, 0.08f, 0.08f, 0.16f);
                for (var k = 0; k < 6; k++)
                {
                    // Six day cells in three columns and two rows: k % 3 picks the column and k /
                    // 3 the row. The highlighted k = 4 is the middle of the second row, at (0.42,
                    // 0.66).
                    icon.Rect(k == 4 ? icon.Shine : icon.Dark, 0.2f + ((k % 3) * 0.22f), 0.44f + ((k / 3) * 0.22f), 0.14f, 0.14f);
                }
                break;
            case SpriteShape.Video:
                icon.Rounded(icon.Base, 0.06f, 0.2f, 0.88f, 0.6f, 0.2f);
                icon.Poly(icon.Shine, (0.4f, 0.34f), (0.66f, 0.5f), (0.4f, 0.66f));
                break;
        }
    }

    /// <summary>
    /// Draws a rocket laid out on the unit square, moved so that its middle lands on (x, y) and
    /// shrunk by scale. Both stay in the icon's unit coordinates; the pen converts to pixels
    /// afterwards.
    /// </summary>
    private static void DrawRocket(IconPen icon, float x, float y, float scale)
    {
        // Positions are scaled about the middle: u 0.22 with x 0.25 and scale 0.55 becomes 0.25 -
        // 0.28 * 0.55 = 0.096.
        float X(float u) => x + ((u - 0.5f) * scale);
        float Y(float v) => y + ((v - 0.5f) * scale);
        icon.Poly(icon.Dark, (X(0.36f), Y(0.66f)), (X(0.22f), Y(0.86f)), (X(0.4f), Y(0.8f)));
        icon.Poly(icon.Dark, (X(0.64f), Y(0.66f)), (X(0.6f), Y(0.8f)), (X(0.78f), Y(0.86f)));
        // Width and height are lengths, so they take the scale without the offset; the roundness
        // is a ratio and takes neither. The body comes after the fins to cover their inner
        // corners, and the flame starts at its lower end, v 0.82.
        icon.Rounded(icon.Base, X(0.38f), Y(0.3f), 0.24f * scale, 0.52f * scale, 0.4f);
        icon.Poly(icon.Light, (X(0.5f), Y(0.06f)), (X(0.62f), Y(0.34f)), (X(0.38f), Y(0.34f)));
        icon.Poly(icon.Shine, (X(0.44f), Y(0.82f)), (X(0.56f), Y(0.82f)), (X(0.5f), Y(0.97f)));
    }

    /// <summary>Draws on one icon's square with the shades of its tint.</summary>
    private readonly struct IconPen(Rectangle box, Raylib_cs.Color tint)
    {
        public Raylib_cs.Color Base => tint;

        public Raylib_cs.Color Light => Mix(tint, 255, 0.35f);

        public Raylib_cs.Color Shine => Mix(tint, 255, 0.7f);

        public Raylib_cs.Color Dark => Mix(tint, 0, 0.4f);

        /// <summary>
        /// Moves each channel the share t of the way to the target and keeps the alpha. A channel
        /// of 100 becomes 154 for Light and 60 for Dark. With t between 0 and 1 the result stays
        /// within a byte.
        /// </summary>
        private static Raylib_cs.Color Mix(Raylib_cs.Color c, int to, float t) =>
            new((byte)(c.R + ((to - c.R) * t)), (byte)(c.G + ((to - c.G) * t)), (byte)(c.B + ((to - c.B) * t)), c.A);

        private Vector2 At(float u, float v) => new(box.X + (u * box.Width), box.Y + (v * box.Height));

        /// <summary>
        /// Heights and radii go through the width as well, which holds because DrawIcon passes a
        /// square box.
        /// </summary>
        private float Size(float u) => u * box.Width;

        /// <summary>A convex outline as a fan; drawn in both windings, since the library keeps only one of them.</summary>
        public void Poly(Raylib_cs.Color colour, params (float U, float V)[] points)
        {
            var first = At(points[0].U, points[0].V);
            // n points give n - 2 triangles: four points make (0, 1, 2) and (0, 2, 3). One or two
            // points draw nothing, and an empty list fails at the line above.
            for (var i = 1; i + 1 < points.Length; i++)
            {
                var (b, c) = (At(points[i].U, points[i].V), At(points[i + 1].U, points[i + 1].V));
                Raylib.DrawTriangle(first, b, c, colour);
                Raylib.DrawTriangle(first, c, b, colour);
            }
        }

        public void Dot(Raylib_cs.Color colour, float u, float v, float radius) => Raylib.DrawCircleV(At(u, v), Size(radius), colour);

        public void Ellipse(Raylib_cs.Color colour, float u, float v, float rx, float ry)
        {
            var centre = At(u, v);
            // The library takes whole pixels for an ellipse's centre, so the fraction is cut off;
            // the radii keep theirs.
            Raylib.DrawEllipse((int)centre.X, (int)centre.Y, Size(rx), Size(ry), colour);
        }

        /// <summary>
        /// Angles are in degrees, with 0 pointing right and growing clockwise on the window because
        /// y points down: 180 to 360 is the upper half.
        /// </summary>
        public void Ring(Raylib_cs.Color colour, float u, float v, float inner, float outer, float from = 0, float to = 360) =>
            Raylib.DrawRing(At(u, v), Size(inner), Size(outer), from, to, 36, colour);

        public void Sector(Raylib_cs.Color colour, float u, float v, float radius, float from, float to) =>
            Raylib.DrawCircleSector(At(u, v), Size(radius), from, to, 24, colour);

        public void Rect(Raylib_cs.Color colour, float u, float v, float w, float h) =>
            Raylib.DrawRectangleRec(new Rectangle(At(u, v), Size(w), Size(h)), colour);

        public void Rounded(Raylib_cs.Color colour, float u, float v, float w, float h, float roundness) =>
            Raylib.DrawRectangleRounded(new Rectangle(At(u, v), Size(w), Size(h)), roundness, 6, colour);

        public void Line(Raylib_cs.Color colour, (float U, float V) from, (float U, float V) to, float width) =>
            Raylib.DrawLineEx(At(from.U, from.V), At(to.U, to.V), Size(width), colour);
    }
}
