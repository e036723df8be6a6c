using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Platform;

namespace Velmora.Game.Combat.Models;

/// <summary>
/// The low-poly ship models, built in code: the type gives the silhouette (a swept fighter, a boxy storm ship
/// with engine pods), each class adds parts and its trim colour, and the star count shows as gold marks along
/// the spine. Meshes are made once per shape and shared.
/// </summary>
public static class ShipModels
{
    private static readonly ConcurrentDictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    private static readonly Color Glow = new(0.3f, 0.9f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Canopy = new(0.2f, 0.6f, 0.95f);
    private static readonly Color GunMetal = new(0.22f, 0.23f, 0.28f);

    public static Color HullColour(ShipItems.TypeShips type) =>
        type == ShipItems.TypeShips.fighter ? new Color(0.58f, 0.64f, 0.74f) : new Color(0.47f, 0.52f, 0.42f);

    /// <summary>One trim colour per class, so a ship's class reads at a glance in the menu and in battle.</summary>
    private static readonly Color[] Trims =
    [
        new(0.92f, 0.93f, 0.97f),
        new(1f, 0.55f, 0.15f),
        new(0.72f, 0.36f, 1f),
        new(0.25f, 0.85f, 0.35f),
        new(0.95f, 0.2f, 0.25f),
        new(0.2f, 0.75f, 0.95f),
        new(1f, 0.85f, 0.1f),
        new(0.95f, 0.35f, 0.75f),
        new(0.1f, 0.95f, 0.8f),
        new(0.15f, 0.15f, 0.18f),
    ];

    public static Color TrimColour(int classShip) => Trims[(Math.Max(1, classShip) - 1) % Trims.Length];

    /// <summary>Builds the model under <paramref name="parent"/> with at least <paramref name="gunLevels"/> gun levels (level i has 2 + i muzzles).</summary>
    public static ShipModelParts Build(SceneObject parent, ShipItems.TypeShips type, int classShip, ShipItems.Stars star, int gunLevels)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var body = new SceneObject(parent.Engine, "Body", parent.Transform);
        var hull = HullColour(type);
        var trim = TrimColour(classShip);
        var fighter = type == ShipItems.TypeShips.fighter;
        var radius = fighter ? 5f : 5.5f;
        if (fighter)
        {
            BuildFighter(body, classShip, hull, trim);
        }
        else
        {
            BuildStormTrooper(body, classShip, hull, trim);
        }
        for (var i = 0; i < (int)star; i++)
        {
            Part(body, $"Star{i + 1}", "star", () => Solid.Pyramid(0.22f, 0.4f), Gold, new Vector3(0, fighter ? 0.5f : 0.75f, -0.6f - (0.6f * i)));
        }
        var levels = new List<ShipGunLevel>();
        for (var level = 0; level < Math.Max(1, gunLevels); level++)
        {
            levels.Add(BuildGuns(body, level, fighter));
        }
        return new ShipModelParts(body, levels, radius);
    }

    /// <summary>A model with no game parts, for the menu and the ship port.</summary>
    public static void BuildDisplay(SceneObject parent, ShipItems.TypeShips type, int classShip, ShipItems.Stars star)
    {
        var parts = Build(parent, type, classShip, star, 1);
        parts.GunLevels[0].Gun.SetEnabled(true);
    }

    private static void BuildFighter(SceneObject body, int classShip, Color hull, Color trim)
    {
        Part(body, "Hull", "f.hull", () => Solid.Spindle(4.8f, 0.5f, -3.2f, 0.9f, 0.55f, 0.6f), hull);
        Part(body, "Canopy", "f.canopy", () => Solid.Spindle(2.4f, 1.2f, -0.3f, 0.42f, 0.3f, 0.8f), Canopy, new Vector3(0, 0.42f, 0));
        Mirrored(body, "Wing", "f.wing", x => Solid.Slab(new(0.6f * x, 0, 1.2f), new(0.6f * x, 0, -2.4f), new(4.2f * x, 0, -1.7f), new(4.4f * x, 0, -2.7f), 0.16f), hull);
        Mirrored(body, "Stripe", "f.stripe", x => Solid.Slab(new(1.6f * x, 0.1f, -0.2f), new(1.6f * x, 0.1f, -2.3f), new(2.4f * x, 0.1f, -1.0f), new(2.4f * x, 0.1f, -2.45f), 0.05f), trim);
        Part(body, "Engine", "f.engine", () => Solid.Block(new(-0.35f, -0.25f, -3.55f), new(0.35f, 0.25f, -3.15f)), Glow);
        if (classShip >= 2)
        {
            Mirrored(body, "Fin", "f.fin", x => Solid.Fin(new(0.45f * x, 0.3f, -1.5f), new(0.45f * x, 0.3f, -3.1f), new(0.8f * x, 1.9f, -3.3f), 0.12f), trim);
        }
        if (classShip >= 3)
        {
            Mirrored(body, "Canard", "f.canard", x => Solid.Slab(new(0.5f * x, 0, 3.0f), new(0.5f * x, 0, 2.1f), new(1.9f * x, 0, 1.9f), new(1.9f * x, 0, 1.5f), 0.1f), trim);
            Mirrored(body, "TipPod", "f.pod", x => Solid.Block(new(4.1f * x - 0.25f, -0.2f, -3.0f), new(4.1f * x + 0.25f, 0.2f, -0.8f)), hull);
            Mirrored(body, "TipGlow", "f.podglow", x => Solid.Block(new(4.1f * x - 0.18f, -0.14f, -3.2f), new(4.1f * x + 0.18f, 0.14f, -3.0f)), Glow);
        }
    }

    private static void BuildStormTrooper(SceneObject body, int classShip, Color hull, Color trim)
    {
        Part(body, "Hull", "s.hull", () => Solid.Spindle(5.0f, 1.5f, -4.0f, 1.8f, 1.45f, 0.5f, sides: 4), hull);
        Part(body, "Canopy", "s.canopy", () => Solid.Block(new(-0.5f, 0.45f, 1.2f), new(0.5f, 0.95f, 2.6f)), Canopy);
        Mirrored(body, "Pod", "s.pod", x => Solid.Block(new(1.55f * x - 0.55f, -0.55f, -3.6f), new(1.55f * x + 0.55f, 0.45f, 1.6f)), hull);
        Mirrored(body, "PodGlow", "s.podglow", x => Solid.Block(new(1.55f * x - 0.4f, -0.4f, -3.85f), new(1.55f * x + 0.4f, 0.3f, -3.6f)), Glow);
        Part(body, "Band", "s.band", () => Solid.Block(new(-1.0f, 0.6f, -1.9f), new(1.0f, 0.75f, -1.4f)), trim);
        if (classShip >= 2)
        {
            Part(body, "Turret", "s.turret", () => Solid.Block(new(-0.6f, 0.7f, -1.0f), new(0.6f, 1.3f, 1.0f)), trim);
        }
        if (classShip >= 3)
        {
            Mirrored(body, "Plate", "s.plate", x => Solid.Slab(new(2.1f * x, 0, 0.6f), new(2.1f * x, 0, -3.0f), new(3.9f * x, 0, -1.6f), new(4.0f * x, 0, -3.3f), 0.3f), trim);
            Mirrored(body, "OuterPod", "s.outer", x => Solid.Block(new(3.6f * x - 0.3f, -0.3f, -3.4f), new(3.6f * x + 0.3f, 0.3f, -1.4f)), hull);
        }
    }

    private static ShipGunLevel BuildGuns(SceneObject body, int level, bool fighter)
    {
        var gun = new SceneObject(body.Engine, $"Guns{level}", body.Transform);
        var count = 2 + level;
        var muzzles = new List<Transform>();
        for (var i = 0; i < count; i++)
        {
            // Pairs spread outwards along the wings; an odd gun sits on the nose.
            var pair = i / 2;
            var side = i % 2 == 0 ? 1f : -1f;
            var x = count % 2 == 1 && i == count - 1 ? 0f : side * ((fighter ? 1.3f : 1.55f) + (pair * 1.1f));
            var z = x == 0 ? (fighter ? 4.9f : 5.1f) : (fighter ? 1.4f : 2.0f) - (pair * 0.8f);
            var barrel = new SceneObject(body.Engine, $"Barrel{i}", gun.Transform);
            barrel.Transform.LocalPosition = new Vector3(x, fighter ? 0 : -0.1f, z);
            barrel.AddComponent(new MeshView { Mesh = Shared("gun", () => Solid.Block(new(-0.12f, -0.12f, -0.9f), new(0.12f, 0.12f, 0.6f))), Tint = GunMetal });
            var muzzle = new SceneObject(body.Engine, $"Muzzle{i}", barrel.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.7f);
            muzzles.Add(muzzle.Transform);
        }
        gun.SetEnabled(level == 0);
        var percent = level switch
        {
            0 => 50f,
            1 => 40f,
            _ => 140f / count,
        };
        return new ShipGunLevel(gun, muzzles, percent);
    }

    private static void Mirrored(SceneObject body, string name, string key, Func<float, Mesh> make, Color tint)
    {
        Part(body, name + "R", key + ".r", () => make(1f), tint);
        Part(body, name + "L", key + ".l", () => make(-1f), tint);
    }

    private static void Part(SceneObject body, string name, string key, Func<Mesh> make, Color tint, Vector3? at = null)
    {
        var part = new SceneObject(body.Engine, name, body.Transform);
        part.Transform.LocalPosition = at ?? Vector3.Zero;
        var view = part.AddComponent(new MeshView { Mesh = Shared(key, make), Tint = tint });
        if (tint == Glow)
        {
            // Engines and pod exhausts shine whatever the light.
            view.Material = new Material { Unlit = true };
        }
    }

    internal static Mesh Shared(string key, Func<Mesh> make) => Meshes.GetOrAdd(key, static (_, m) => m(), make);

    /// <summary>A shared mesh made from a value, so that a template built in play makes no closure to find its mesh.</summary>
    internal static Mesh Shared<TState>(string key, TState state, Func<TState, Mesh> make) =>
        Meshes.GetOrAdd(key, static (_, a) => a.make(a.state), (make, state));

    /// <summary>
    /// A flat ring shared by every hull that asks for the same one. Its key is its shape, not its use: the
    /// hulls differ in size, and a ring kept under a name alone would take the size of whichever hull was
    /// built first.
    /// </summary>
    internal static Mesh Ring(float radius, float width, int sides) =>
        Shared(string.Create(CultureInfo.InvariantCulture, $"ring {radius:R} {width:R} {sides}"), () => Mesh.FlatRing(radius, width, sides));

    /// <summary>A sphere shared by every hull that asks for the same one, keyed by its shape as <see cref="Ring"/> is.</summary>
    internal static Mesh Sphere(float radius, int segments, int rings) =>
        Shared(string.Create(CultureInfo.InvariantCulture, $"sphere {radius:R} {segments} {rings}"), () => Mesh.Sphere(radius, segments, rings));
}
