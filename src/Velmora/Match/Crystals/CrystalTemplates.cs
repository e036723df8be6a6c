/*
 * Registers one builder per crystal name with the engine; each builder hangs the gem, ring, sparks
 * and trigger sphere under the object it is given. That root object carries the NetView and the
 * ResourceCapture, and the view streams the capture's amounts. Register has to run on an engine
 * before a crystal is created there by name.
 */
using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Match.Battle;
using Velmora.Platform;

namespace Velmora.Game.Match.Crystals;

/// <summary>
/// The crystal templates: a tall faceted gem that spins and glows above a ring marking its capture volume,
/// with sparks rising from it, so it reads from across the arena as the prize of the battle.
/// </summary>
public static class CrystalTemplates
{
    /// <summary>The templates by number: a point named n takes entry n - 1.</summary>
    public static readonly string[] Names = ["Cristal1", "Cristal2"];

    /// <summary>How far from the crystal a ship captures it.</summary>
    public const float CaptureRadius = 45f;

    /// <summary>
    /// Both teams count against this one amount: 200 red and 100 blue finish the crystal.
    /// ResourceCapture.BarStep is fitted to 300, so a bar starts at about 0 wide and reaches 116
    /// when one team takes it all.
    /// </summary>
    public const float Amount = 300f;

    /// <summary>
    /// Read with the same index as Names, so a name added without a colour makes Register throw.
    /// </summary>
    private static readonly Color[] Colours = [new(0.35f, 0.95f, 1f), new(0.8f, 0.5f, 1f)];

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (var i = 0; i < Names.Length; i++)
        {
            var colour = Colours[i];
            var sides = 6 + (2 * i);
            // The lambda captures locals of the loop body, so each template keeps its own colour
            // and side count (6, then 8); capturing i instead would leave every builder reading
            // its final value.
            engine.Templates.Register(Names[i], o => Build(o, colour, sides));
        }
    }

    private static void Build(SceneObject o, Color colour, int sides)
    {
        var view = o.AddComponent<NetView>();
        var gem = new SceneObject(o.Engine, "Cristal", o.Transform);
        gem.Transform.LocalPosition = new Vector3(0, 14, 0);
        gem.AddComponent(new MeshView
        {
            Mesh = Mesh.Bipyramid(6f, 11f, sides),
            Tint = colour,
            Material = new Material { Emission = 0.6f },
        });
        gem.AddComponent(new PlanetRotate { RotationOrientation = new Vector3(0, 45, 0) });
        var core = new SceneObject(o.Engine, "Core", gem.Transform);
        core.AddComponent(new MeshView { Mesh = Mesh.Bipyramid(3.5f, 16f, sides), Tint = Color.White, Material = new Material { Unlit = true, Additive = true } });

        var ring = new SceneObject(o.Engine, "Zone", o.Transform);
        ring.Transform.LocalPosition = new Vector3(0, -6, 0);
        // Shares its radius constant with the trigger sphere below, so the visible edge follows
        // any change to the capture range.
        ring.AddComponent(new MeshView { Mesh = Mesh.FlatRing(CaptureRadius, 1.6f, 48), Tint = colour.WithAlpha(0.8f), Material = new Material { Unlit = true, Additive = true } });
        ring.AddComponent(new PlanetRotate { RotationOrientation = new Vector3(0, -20, 0) });

        var sparks = new SceneObject(o.Engine, "Sparks", o.Transform);
        sparks.Transform.LocalPosition = new Vector3(0, 6, 0);
        sparks.Transform.LocalRotation = Transform.FromEuler(new Vector3(-90, 0, 0));
        // At 14 sparks a second living 1.6 s, about 22 exist at once, well under the cap of 60.
        sparks.AddComponent(new ParticleEmitter
        {
            RateOverTime = 14,
            StartLifetime = 1.6f,
            StartSpeedMin = 4,
            StartSpeedMax = 9,
            ConeAngle = 35,
            StartSize = 1.2f,
            EndSize = 0.2f,
            StartColor = colour,
            EndColor = colour.WithAlpha(0),
            Additive = true,
            MaxParticles = 60,
        });

        var volume = new SceneObject(o.Engine, "CaptureVolume", o.Transform) { Tag = ShipTags.ResourceCapture };
        volume.AddComponent(new SphereCollider { Radius = CaptureRadius, IsTrigger = true });

        var capture = o.AddComponent(new ResourceCapture { CountResource = Amount, Cristal = gem });
        // Ties the capture to the view, so its OnStream carries the master's amounts to the other
        // clients.
        view.Observe(capture);
    }
}
