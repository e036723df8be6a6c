using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Models;

/// <summary>The small parts the ship, bot and tutorial templates build in the same way.</summary>
internal static class TemplateParts
{
    /// <summary>A child of <paramref name="parent"/> carrying <paramref name="component"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Component component)
    {
        var child = new SceneObject(parent.Engine, name, parent.Transform);
        child.AddComponent(component);
        return child;
    }

    /// <summary>Where a hull fires from: the point ahead of its nose, and the salvo's holder with its right and left points.</summary>
    public static (SceneObject Launch, SceneObject Salvo) LaunchPoints(SceneObject o, float radius)
    {
        var launch = new SceneObject(o.Engine, "Launch", o.Transform);
        launch.Transform.LocalPosition = new Vector3(0, 0, radius + 1.5f);
        var salvo = new SceneObject(o.Engine, "SalvoLaunch", o.Transform);
        foreach (var side in new[] { 1f, -1f })
        {
            var point = new SceneObject(o.Engine, side > 0 ? "SalvoRight" : "SalvoLeft", salvo.Transform);
            point.Transform.LocalPosition = new Vector3(side * (radius * 0.7f), -0.3f, radius * 0.4f);
        }
        return (launch, salvo);
    }

    /// <summary>
    /// Makes <paramref name="shield"/> the hull's shield trigger. It has a body of its own, so the hull's own
    /// steps hear only the hull meet the arena's volumes, not its shield; it ripples where it is hit.
    /// </summary>
    public static void ShieldTrigger(SceneObject shield, float radius)
    {
        shield.Tag = ShipTags.Shield;
        shield.AddComponent(new RigidBody { IsKinematic = true });
        shield.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        shield.AddComponent<ShieldRipple>();
    }

    /// <summary>
    /// The cloaked look: the hull's own shape again as shimmering glass, hidden until a cloak starts, so a
    /// cloaked ship still reads as that ship (a shell of another shape read as a flat disc).
    /// </summary>
    public static (SceneObject Shell, Material Material) CloakShell(SceneObject o, SceneObject body)
    {
        var material = new Material { Unlit = true, Additive = true, Color = CloakShimmer.Glass };
        var shell = new SceneObject(o.Engine, "InVisible", o.Transform);
        CopyShape(body.Transform, shell, material);
        shell.AddComponent(new CloakShimmer { Material = material });
        shell.SetEnabled(false);
        return (shell, material);
    }

    private static void CopyShape(Transform from, SceneObject to, Material material)
    {
        to.Transform.LocalPosition = from.LocalPosition;
        to.Transform.LocalRotation = from.LocalRotation;
        to.Transform.LocalScale = from.LocalScale;
        if (from.SceneObject.Find<MeshView>() is { Mesh: { } mesh })
        {
            to.AddComponent(new MeshView { Mesh = mesh, Material = material });
        }
        foreach (var child in from.Children)
        {
            CopyShape(child, new SceneObject(to.Engine, child.SceneObject.Name, to.Transform), material);
        }
    }

    /// <summary>The pieces a ship breaks into, growing in size along <paramref name="names"/>; the last one glows.</summary>
    public static void RegisterDebris(Engine engine, IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++)
        {
            var flash = i == names.Count - 1;
            var size = 0.6f + (0.3f * i);
            engine.Templates.Register(names[i], o =>
            {
                o.AddComponent(new RigidBody { Mass = 0.2f, Drag = 0.5f });
                o.AddComponent(new MeshView { Mesh = Mesh.Box(new Vector3(size, size * 0.4f, size * 1.5f)), Tint = flash ? new Color(1f, 0.8f, 0.4f) : new Color(0.45f, 0.5f, 0.42f) });
            });
        }
    }

    /// <summary>A one-off burst in all directions, fading from <paramref name="color"/>: explosions, impacts, the jump flash.</summary>
    public static void Burst(SceneObject o, int count, float life, Color color, float size) =>
        o.AddComponent(new ParticleEmitter
        {
            Loop = false, Duration = 0.1f, RateOverTime = 0, Burst = count, StartLifetime = life, StartSpeedMin = 4, StartSpeedMax = 14,
            StartSize = size, EndSize = size * 0.3f, StartColor = color, EndColor = color.WithAlpha(0), ConeAngle = 180, Additive = true,
        });

    /// <summary>
    /// The smoke or fire trailing a worn ship, behind its hull. It starts with no lifetime, so it shows nothing
    /// until the ship's damage gives it one.
    /// </summary>
    public static ParticleEmitter DamageTrail(SceneObject parent, string name, Color start, Color end)
    {
        var o = new SceneObject(parent.Engine, name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(0, 0.5f, -2f);
        return o.AddComponent(new ParticleEmitter
        {
            RateOverTime = 30, StartLifetime = 0, StartSpeedMin = 2, StartSpeedMax = 5, StartSize = 1.2f, EndSize = 3f,
            StartColor = start, EndColor = end, ConeAngle = 30,
        });
    }
}
