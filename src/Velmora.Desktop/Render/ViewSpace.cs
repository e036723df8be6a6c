using System.Numerics;

namespace Velmora.Desktop.Render;

/// <summary>
/// The game's space has +z forward with +x to the right (left-handed); the graphics library's has +z towards
/// the viewer. Mirroring z once here converts every position, direction and placement.
/// </summary>
internal static class ViewSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>The placement matrix in the library's layout (it reads matrices transposed from System.Numerics).</summary>
    public static Matrix4x4 Placement(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.Transpose(
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * Mirror);

    public static Raylib_cs.Color Colour(Velmora.Platform.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}
