using System.Numerics;
using Velmora.Game.Combat.Models;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// The shapes the minimap shows, on the icons layer only the minimap's camera draws: an arrowhead for a ship
/// or bot (pointing where it flies), flat marks for the arena's walls, rocks and raised ground.
/// </summary>
public static class MiniMapIcons
{
    public static readonly Color WallColour = new(0.35f, 0.85f, 1f);
    public static readonly Color RockColour = new(0.55f, 0.5f, 0.45f);
    public static readonly Color GroundColour = new(0.25f, 0.35f, 0.42f);

    private static readonly Material Flat = new() { Unlit = true };

    /// <summary>A ship's or bot's icon as a child of its object; the minimap list colours it.</summary>
    public static SceneObject Add(SceneObject owner, string name)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var icon = new SceneObject(owner.Engine, name, owner.Transform) { Layer = RenderLayers.MiniMap };
        icon.AddComponent(new MeshView { Mesh = ShipModels.Shared("minimap-arrow", Arrow), Tint = Color.White, Material = Flat });
        return icon;
    }

    /// <summary>A flat mark of the arena on the icons layer: a box seen from above, or a disc.</summary>
    public static SceneObject Mark(SceneObject parent, string name, Vector3 at, Mesh mesh, Color colour)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var mark = new SceneObject(parent.Engine, name, parent.Transform) { Layer = RenderLayers.MiniMap };
        mark.Transform.Position = at;
        mark.AddComponent(new MeshView { Mesh = mesh, Tint = colour, Material = Flat });
        return mark;
    }

    /// <summary>An arrowhead 30 units long, lying flat and pointing along +z, both faces drawn.</summary>
    private static Mesh Arrow()
    {
        var tip = new Vector3(0, 0, 18);
        var left = new Vector3(-12, 0, -12);
        var notch = new Vector3(0, 0, -5);
        var right = new Vector3(12, 0, -12);
        return Mesh.FromFaces([tip, right, notch, tip, notch, left, tip, notch, right, tip, left, notch]);
    }

    /// <summary>A flat many-sided disc of radius 1, both faces drawn.</summary>
    public static Mesh Disc()
    {
        const int sides = 16;
        var corners = new List<Vector3>();
        for (var i = 0; i < sides; i++)
        {
            var a = 2 * MathF.PI * i / sides;
            var b = 2 * MathF.PI * (i + 1) / sides;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var q = new Vector3(MathF.Cos(b), 0, MathF.Sin(b));
            corners.AddRange([Vector3.Zero, q, p, Vector3.Zero, p, q]);
        }
        return Mesh.FromFaces(corners);
    }
}
