/*
 * Assembles a simple ship from primitive meshes, each a child object of the ship it is given.
 * Build lists the parts with their shape, colour and place, and Part creates each one. Nothing
 * looks for parts already there, so a second Build on the same ship adds a second set.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// The ship shown behind the menu until the equipped ship's own model is known: a fighter of a few lit
/// low-poly parts, nose on +z.
/// </summary>
public static class MenuShipModel
{
    public const string Template = "MenuShip_Default";

    private static readonly Color Hull = Color.FromBytes(196, 208, 226);
    private static readonly Color Trim = Color.FromBytes(40, 120, 220);
    private static readonly Color Glass = Color.FromBytes(0, 230, 240);
    /// <summary>
    /// Within this class the bare name Engine means this colour; the running engine is reached
    /// through ship.Engine.
    /// </summary>
    private static readonly Color Engine = Color.FromBytes(255, 150, 40);

    public static void Build(SceneObject ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        Part(ship, "Fuselage", Mesh.Dart(4.2f, 1.3f, 0.7f), Hull, Vector3.Zero, Vector3.One);
        // Left and right parts share one mesh shape and differ only in the sign of X, so a change
        // to one side must be repeated on the other.
        Part(ship, "WingLeft", Mesh.Dart(2.2f, 3.4f, 0.18f), Trim, new Vector3(-1.0f, -0.05f, -0.5f), Vector3.One);
        Part(ship, "WingRight", Mesh.Dart(2.2f, 3.4f, 0.18f), Trim, new Vector3(1.0f, -0.05f, -0.5f), Vector3.One);
        // The scale stretches the sphere along the nose axis: 1.6 long against 0.8 wide, twice as
        // long as it is broad.
        Part(ship, "Cockpit", Mesh.Sphere(0.32f, 12, 8), Glass, new Vector3(0, 0.32f, 0.45f), new Vector3(0.8f, 0.6f, 1.6f));
        Part(ship, "Fin", Mesh.Dart(1.2f, 0.12f, 0.9f), Trim, new Vector3(0, 0.25f, -1.2f), Vector3.One);
        Part(ship, "EngineLeft", Mesh.Box(new Vector3(0.34f, 0.3f, 0.8f)), Hull, new Vector3(-0.45f, -0.05f, -1.55f), Vector3.One);
        Part(ship, "EngineRight", Mesh.Box(new Vector3(0.34f, 0.3f, 0.8f)), Hull, new Vector3(0.45f, -0.05f, -1.55f), Vector3.One);
        // Each flame shares its engine's X and Y and sits 0.45 further back, at -2.0 against
        // -1.55.
        Part(ship, "FlameLeft", Mesh.Sphere(0.16f, 10, 6), Engine, new Vector3(-0.45f, -0.05f, -2.0f), new Vector3(1, 1, 1.8f));
        Part(ship, "FlameRight", Mesh.Sphere(0.16f, 10, 6), Engine, new Vector3(0.45f, -0.05f, -2.0f), new Vector3(1, 1, 1.8f));
    }

    private static void Part(SceneObject ship, string name, Mesh mesh, Color tint, Vector3 position, Vector3 scale)
    {
        var part = new SceneObject(ship.Engine, name, ship.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var view = part.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Tint = tint;
    }
}
