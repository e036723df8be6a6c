/*
 * Builds weapon and effect objects from template names. Register binds the fixed names and the
 * catalogue's prefab names to builder methods, and the engine's template store then calls a
 * builder for each object made. Guided rocket and mine names are also kept in sets per engine,
 * which ResolveRocket and ResolveMine check before handing out a template name, so Register has to
 * run for an engine first or every name is refused. The builders share Body, Glow, Child and
 * Burst, and put an effect name in shellEffect, which the weapon spawns when it ends.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Models;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// The templates of every weapon object and its effects: three laser shots and the beam, the guided rockets
/// under "Rocket/", the salvo rockets, the mines under "Mine/", and the impact, explosion and teleport
/// effects. Each kind has its own shape, colour, trail and burst, so a pilot tells them apart at a glance.
/// Names that arrive from the network are resolved here, against the catalogue, and nowhere else.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>
    /// The folders keep equal names apart: a prefab "A1" in both lists becomes "Rocket/A1" and
    /// "Mine/A1". Resolve also makes the noun of its log message from the folder.
    /// </summary>
    public const string RocketFolder = "Rocket/";
    public const string MineFolder = "Mine/";
    public const string RedShot = "LazerShot_Red";
    public const string GreenShot = "LazerShot_Green";
    public const string LightingShot = "LazerShot_Lighting";
    public const string Beam = "LazerBeam";
    public const string TeleportEffect = "Fx/Teleport";

    /// <summary>
    /// Names are compared ordinally, so a name that differs only in case is unknown.
    /// </summary>
    private static readonly EngineLocal<HashSet<string>> RocketNamesOfEngine = new(() => new(StringComparer.Ordinal));
    private static readonly EngineLocal<HashSet<string>> MineNamesOfEngine = new(() => new(StringComparer.Ordinal));
    /// <summary>
    /// Holds folder and name together, so a name refused both as a rocket and as a mine is logged
    /// once for each.
    /// </summary>
    private static readonly EngineLocal<HashSet<string>> RefusedOfEngine = new(() => new(StringComparer.Ordinal));

    /// <summary>
    /// Held while the contents of the name sets are read or changed. It is one lock for all
    /// engines.
    /// </summary>
    private static readonly object Gate = new();

    public static readonly Color RedColour = new(1f, 0.22f, 0.15f);
    /// <summary>
    /// The green and lighting colours also mark the noses of the homing salvo rockets, and the
    /// lighting colour tints the teleport burst, so a change here shows on more than the shots.
    /// </summary>
    public static readonly Color GreenColour = new(0.35f, 1f, 0.3f);
    public static readonly Color LightingColour = new(0.55f, 0.85f, 1f);
    public static readonly Color BeamColour = new(0.95f, 0.35f, 1f);
    public static readonly Color RocketColour = new(1f, 0.55f, 0.15f);
    public static readonly Color SalvoColour = new(1f, 0.92f, 0.35f);
    public static readonly Color MineColour = new(1f, 0.1f, 0.35f);

    /// <summary>The shot template of a laser model: its class picks the kind of shot.</summary>
    public static string ShotFor(string? classLazer) => classLazer switch
    {
        "2" => GreenShot,
        "3" => LightingShot,
        _ => RedShot,
    };

    /// <summary>The salvo rocket's kind by its model's class: 1 straight, 2 homing, 3 homing on the intercept point.</summary>
    public static UngaidedRocket.MissileType KindFor(string? classLazer) => classLazer switch
    {
        "2" => UngaidedRocket.MissileType.Guided,
        "3" => UngaidedRocket.MissileType.Predictive,
        _ => UngaidedRocket.MissileType.Unguided,
    };

    /// <summary>
    /// Call once the catalogue is loaded and before any weapon is made or resolved on this engine.
    /// Catalogue entries whose prefab is not a plain name are skipped without a message and get no
    /// template.
    /// </summary>
    public static void Register(Engine engine, ShipCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(catalogue);
        var t = engine.Templates;
        // Sizes are width, height and length, with the length along Z, the flight axis: the red
        // shot is 0.45 wide and 6 long.
        t.Register(RedShot, o => BuildShot(o, Projectiles.LazerTypes.Red, new Vector3(0.45f, 0.45f, 6f), RedColour, "Fx/LaserRedHit", trail: false));
        t.Register(GreenShot, o => BuildShot(o, Projectiles.LazerTypes.Green, new Vector3(1.1f, 1.1f, 3.2f), GreenColour, "Fx/LaserGreenHit", trail: true));
        t.Register(LightingShot, o => BuildShot(o, Projectiles.LazerTypes.Lighting, new Vector3(0.3f, 0.3f, 9f), LightingColour, "Fx/LaserLightingHit", trail: true));
        t.Register(Beam, BuildBeam);
        // These names must match the shellEffect texts given by the builders: SpawnEffect shows
        // nothing for an unknown template, so a misspelt name fails silently.
        t.Register("Fx/LaserRedHit", o => Burst(o, ParticlePreset.Impact, RedColour, 1f));
        t.Register("Fx/LaserGreenHit", o => Burst(o, ParticlePreset.Impact, GreenColour, 1.4f));
        t.Register("Fx/LaserLightingHit", o => Burst(o, ParticlePreset.Impact, LightingColour, 1.1f));
        t.Register("Fx/BeamHit", o => Burst(o, ParticlePreset.Impact, BeamColour, 0.6f));
        t.Register("Fx/RocketExplosion", o => Burst(o, ParticlePreset.Explosion, RocketColour, 1.2f));
        t.Register("Fx/SalvoExplosion", o => Burst(o, ParticlePreset.Explosion, SalvoColour, 0.7f));
        t.Register("Fx/MineExplosion", o => Burst(o, ParticlePreset.Explosion, MineColour, 2f));
        t.Register(TeleportEffect, o => Burst(o, ParticlePreset.Teleport, LightingColour, 2.5f));

        lock (Gate)
        {
            foreach (var rocket in catalogue.Rocket.RokcetList)
            {
                // The starting prefab and those of all upgrades are taken, so a rocket of any
                // upgrade step can be resolved.
                foreach (var name in new[] { rocket.StartCharacteristicsRocket.prefab }.Concat(rocket.UpgradeRocketCount.Select(e => e.prefab)))
                {
                    if (IsPlainName(name))
                    {
                        RocketNamesOfEngine.Of(engine).Add(name!);
                        // Every guided rocket name leads to the same builder, so they differ by
                        // name and not by look.
                        t.Register(RocketFolder + name, BuildRocket);
                    }
                }
            }
            foreach (var mine in catalogue.Mine.MineList)
            {
                foreach (var name in new[] { mine.StartCharacteristicsMine.prefab }.Concat(mine.UpgradeMineCount.Select(e => e.prefab)))
                {
                    if (IsPlainName(name))
                    {
                        MineNamesOfEngine.Of(engine).Add(name!);
                        t.Register(MineFolder + name, BuildMine);
                    }
                }
            }
        }
        // Salvo rockets are registered under their bare prefab name and enter no name set, so
        // neither Resolve method accepts them and the lock is not needed.
        foreach (var salvo in catalogue.UngaidedRocket.UngaidedRokcetList)
        {
            if (IsPlainName(salvo.Prefab))
            {
                // Declared inside the loop, so each template's builder captures its own kind.
                var kind = KindFor(salvo.ClassLazer);
                t.Register(salvo.Prefab!, o => BuildSalvoRocket(o, kind));
            }
        }
    }

    /// <summary>The template of a guided rocket named by a peer, or null (logged once per name) when the catalogue has no such rocket.</summary>
    public static string? ResolveRocket(Engine engine, string? name) => Resolve(engine, name, RocketNamesOfEngine.Of(engine), RocketFolder);

    /// <summary>The template of a mine named by a peer, or null (logged once per name) when the catalogue has no such mine.</summary>
    public static string? ResolveMine(Engine engine, string? name) => Resolve(engine, name, MineNamesOfEngine.Of(engine), MineFolder);

    /// <summary>
    /// Returns the folder and name joined, or null when the name is refused. The first refusal of a
    /// name is logged; later ones return null from inside the lock.
    /// </summary>
    private static string? Resolve(Engine engine, string? name, HashSet<string> known, string folder)
    {
        bool ok;
        lock (Gate)
        {
            // The plain-name test comes first because it turns away null and overlong text before
            // the set is searched and a template name is joined.
            ok = IsPlainName(name) && known.Contains(name!) && engine.Templates.Has(folder + name);
            // Add runs only for a refused name and gives false when it is already in the set,
            // meaning it has been logged before.
            if (!ok && !RefusedOfEngine.Of(engine).Add(folder + (name ?? "")))
            {
                return null;
            }
        }
        if (!ok)
        {
            // Logged after the lock is released. The folder "Rocket/" becomes "rockets" in the
            // message.
            Log.Warning($"Refused the weapon template '{Shown(name)}': it is not one of the catalogue's {folder.TrimEnd('/').ToLowerInvariant()}s.");
            return null;
        }
        return folder + name;
    }

    /// <summary>A peer's text as the log shows it: at most 64 characters, control characters as '?'.</summary>
    private static string Shown(string? name) =>
        new((name ?? "").Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    /// <summary>A name with no path in it: letters, digits, '_' and '-' only.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>
    /// Physics shared by shots and both rocket kinds. The tag decides how WeaponContacts.Classify
    /// sees the object when another weapon touches it. The collider is a trigger, so contacts
    /// arrive through OnTriggerBegin. It is also small for its speed: a salvo rocket of radius 0.6
    /// at 150 units a second crosses its own width in 0.008 s, the case Swept matters for.
    /// </summary>
    private static void Body(SceneObject o, float radius, string tag)
    {
        o.Tag = tag;
        o.AddComponent(new RigidBody { Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ, AngularDrag = 0, Mass = 0.1f });
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true, Swept = true });
    }

    /// <summary>
    /// Makes a new material on each call, so changing one object's material leaves the others
    /// alone.
    /// </summary>
    private static Material Glow() => new() { Unlit = true, Additive = true };

    private static void BuildShot(SceneObject o, Projectiles.LazerTypes type, Vector3 size, Color colour, string effect, bool trail)
    {
        // The radius follows the shot's width but never drops below 0.35: red gets 0.45, green
        // 1.1, and lighting, only 0.3 wide, gets 0.35.
        Body(o, Math.Max(0.35f, size.X), ShipTags.Lazer);
        // Shots are made all through a battle: their mesh keys are fixed texts, not joined anew for each shot.
        var (shotKey, coreKey) = type switch
        {
            Projectiles.LazerTypes.Red => ("shot.Red", "shot.core.Red"),
            Projectiles.LazerTypes.Green => ("shot.Green", "shot.core.Green"),
            _ => ("shot.Lighting", "shot.core.Lighting"),
        };
        // The size is not part of the key, so each key must keep to one size. The static lambda
        // takes the size as an argument and captures nothing.
        o.AddComponent(new MeshView { Mesh = ShipModels.Shared(shotKey, size, static s => Mesh.Box(s)), Tint = colour, Material = Glow() });
        var core = new SceneObject(o.Engine, "Core", o.Transform);
        // A white box inside the coloured one, 45% of its width and 90% of its length: for the red
        // shot about 0.2 by 0.2 by 5.4.
        core.AddComponent(new MeshView { Mesh = ShipModels.Shared(coreKey, size, static s => Mesh.Box(s * new Vector3(0.45f, 0.45f, 0.9f))), Tint = Color.White, Material = Glow() });
        o.AddComponent(new ShotLight { Color = colour, Range = type == Projectiles.LazerTypes.Green ? 9f : 6f });
        if (trail)
        {
            var emitter = new ParticleEmitter().Configure(type == Projectiles.LazerTypes.Lighting ? ParticlePreset.Sparks : ParticlePreset.EngineTrail);
            emitter.StartColor = colour;
            // Same colour with no opacity, so the trail fades out without changing hue.
            emitter.EndColor = colour.WithAlpha(0);
            emitter.StartSize = type == Projectiles.LazerTypes.Green ? 0.6f : 0.25f;
            // Sits at the tail, half the length behind the centre (z -1.6 for green, -4.5 for
            // lighting), and is turned half round to face backwards.
            Child(o, "Trail", emitter, new Vector3(0, 0, -size.Z / 2)).Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 180, 0));
        }
        o.AddComponent(new Projectiles { LazerType = type, shellEffect = effect });
    }

    /// <summary>
    /// Unlike the shots, the beam does not go through Body: it gets no rigid body and no collider
    /// here, and ZentarLightning receives the shot and both end markers to work with.
    /// </summary>
    private static void BuildBeam(SceneObject o)
    {
        o.Tag = ShipTags.Lazer;
        // The line's points are in the beam's own space, so it moves and turns with the object.
        o.AddComponent(new LineView
        {
            UseWorldSpace = false,
            StartWidth = 1.6f,
            EndWidth = 0.9f,
            StartColor = Color.White,
            EndColor = BeamColour,
            Material = new Material { Unlit = true, Additive = true, Texture = TextureKind.Beam, Color = BeamColour },
        });
        o.AddComponent(new ShotLight { Color = BeamColour, Range = 7f });
        var impact = Child(o, "RayImpact", new ParticleEmitter().Configure(ParticlePreset.Sparks), Vector3.Zero);
        // Child returns the new object and not the component, so the emitter just added is fetched
        // back; it cannot be missing.
        var sparks = impact.Find<ParticleEmitter>()!;
        sparks.StartColor = BeamColour;
        sparks.EndColor = BeamColour.WithAlpha(0);
        var muzzle = Child(o, "RayMuzzle", new MeshView { Mesh = ShipModels.Shared("beam.muzzle", () => Mesh.Sphere(0.6f, 8, 6)), Tint = BeamColour, Material = Glow() }, Vector3.Zero);
        // Created before ZentarLightning, which needs the reference. isLongLazer sets the beam
        // apart from the ordinary lighting shot, whose type it shares.
        var shot = o.AddComponent(new Projectiles { isLongLazer = true, LazerType = Projectiles.LazerTypes.Lighting, shellEffect = "Fx/BeamHit" });
        o.AddComponent(new ZentarLightning { Projectiles = shot, rayImpact = impact, rayMuzzle = muzzle });
    }

    private static void BuildRocket(SceneObject o)
    {
        Body(o, 0.8f, ShipTags.Bullet);
        // The cylinder is turned 90 degrees to lie along Z, and the nose cone sits at 1.8, half
        // the body's 3.6 length, so the two meet. Move both together when changing the length.
        var mesh = ShipModels.Shared("rocket", () => new MeshBuilder()
            .Cylinder(0.5f, 3.6f, 8, new Color(0.92f, 0.92f, 0.95f), Placement.Identity.Turned(90, 0, 0))
            .Cone(0.5f, 1.2f, 8, RocketColour, Placement.At(0, 0, 1.8f).Turned(90, 0, 0))
            .Box(new Vector3(1.9f, 0.1f, 0.7f), RocketColour, Placement.At(0, 0, -1.5f))
            .Build());
        o.AddComponent(new MeshView { Mesh = mesh });
        var trail = new ParticleEmitter().Configure(ParticlePreset.EngineTrail);
        (trail.StartColor, trail.EndColor, trail.StartSize, trail.StartLifetime) = (RocketColour, new Color(0.6f, 0.1f, 0f, 0), 1.2f, 0.6f);
        // At z -2 the trail starts just behind the tail, which ends at -1.8.
        Child(o, "Trail", trail, new Vector3(0, 0, -2f)).Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 180, 0));
        o.AddComponent(new Rocket { shellEffect = "Fx/RocketExplosion" });
    }

    /// <summary>
    /// The kind is fixed by the template, since UngaidedRocket.Fire carries none; every client
    /// therefore gets the same flight behaviour from the template name.
    /// </summary>
    private static void BuildSalvoRocket(SceneObject o, UngaidedRocket.MissileType kind)
    {
        Body(o, 0.6f, ShipTags.Bullet);
        // The kind is part of the key because the nose colour depends on it; under a single key
        // the kinds could not keep separate meshes.
        var mesh = ShipModels.Shared("salvo." + kind, () => new MeshBuilder()
            .Cylinder(0.32f, 2.6f, 6, new Color(0.45f, 0.47f, 0.5f), Placement.Identity.Turned(90, 0, 0))
            .Cone(0.32f, 0.7f, 6, kind switch
            {
                UngaidedRocket.MissileType.Guided => GreenColour,
                UngaidedRocket.MissileType.Predictive => LightingColour,
                _ => SalvoColour,
            }, Placement.At(0, 0, 1.3f).Turned(90, 0, 0))
            .Build());
        o.AddComponent(new MeshView { Mesh = mesh });
        var smoke = new ParticleEmitter().Configure(ParticlePreset.Smoke);
        (smoke.StartColor, smoke.EndColor, smoke.RateOverTime, smoke.StartLifetime, smoke.StartSize, smoke.EndSize) =
            (new Color(0.9f, 0.88f, 0.8f, 0.6f), new Color(0.5f, 0.5f, 0.5f, 0), 55, 1.1f, 0.7f, 2.6f);
        // Smoke and flame both start inside the rear of the body, whose half length is 1.3, and
        // face backwards.
        Child(o, "Smoke", smoke, new Vector3(0, 0, -0.9f)).Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 180, 0));
        var flame = new ParticleEmitter().Configure(ParticlePreset.Fire);
        (flame.StartColor, flame.StartSize) = (SalvoColour, 0.7f);
        Child(o, "Flame", flame, new Vector3(0, 0, -0.8f)).Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 180, 0));
        o.AddComponent(new UngaidedRocket { missileType = kind, shellEffect = "Fx/SalvoExplosion" });
    }

    /// <summary>
    /// A mine does not use Body: it is kinematic, so physics forces do not move it. Classify has no
    /// case for its tag and calls it Other, so laser shots and rockets that touch it stop.
    /// </summary>
    private static void BuildMine(SceneObject o)
    {
        o.Tag = ShipTags.Mine;
        o.AddComponent(new RigidBody { IsKinematic = true });
        // Contacts begin 8 units from the centre, well outside the body of radius 1.8. The reach
        // is set here alone; resizing the meshes does not change it.
        o.AddComponent(new SphereCollider { Radius = 8f, IsTrigger = true });
        // One spike shape is added three times, upright and turned about X and Z, so spikes point
        // along all three axes.
        var mesh = ShipModels.Shared("mine", () => new MeshBuilder()
            .Sphere(1.8f, 10, 7, new Color(0.25f, 0.22f, 0.26f))
            .Bipyramid(0.55f, 3f, 4, new Color(0.6f, 0.6f, 0.65f))
            .Bipyramid(0.55f, 3f, 4, new Color(0.6f, 0.6f, 0.65f), Placement.Identity.Turned(90, 0, 0))
            .Bipyramid(0.55f, 3f, 4, new Color(0.6f, 0.6f, 0.65f), Placement.Identity.Turned(0, 0, 90))
            .Build());
        o.AddComponent(new MeshView { Mesh = mesh });
        // The height equals the body's radius, which puts the lamp on top of the sphere.
        var lamp = Child(o, "Lamp", new MeshView { Mesh = ShipModels.Shared("mine.lamp", () => Mesh.Sphere(0.7f, 8, 6)), Tint = MineColour, Material = Glow() }, new Vector3(0, 1.8f, 0));
        // Blinking belongs to the lamp child, so the body, ring and glow are separate objects from
        // the one it sits on.
        lamp.AddComponent<MineBlink>();
        var ring = new SceneObject(o.Engine, "Ring", o.Transform);
        // A thin glowing ring marks the mine's reach and a soft round glow lies under it; a filled square read as a
        // coloured tile, not a weapon.
        ring.AddComponent(new MeshView { Mesh = ShipModels.Shared("mine.ring", () => Mesh.FlatRing(3.2f, 0.35f, 32)), Tint = MineColour.WithAlpha(0.5f), Material = Glow() });
        // Its radius of 2.2 keeps the glow within the ring's 3.2.
        var pool = new SceneObject(o.Engine, "Glow", o.Transform);
        pool.AddComponent(new MeshView
        {
            Mesh = ShipModels.Shared("mine.glow", () => new MeshBuilder().Cylinder(2.2f, 0.02f, 28, Color.White).Build()),
            Tint = MineColour.WithAlpha(0.4f),
            Material = Glow(),
        });
        o.AddComponent(new Mine { shellEffect = "Fx/MineExplosion" });
    }

    /// <summary>
    /// Configure must come first, because it sets the preset's sizes, speeds and count that the
    /// scale then multiplies. The colour starts 35% of the way to white and fades to the plain
    /// colour at no opacity.
    /// </summary>
    private static void Burst(SceneObject o, ParticlePreset preset, Color colour, float scale)
    {
        var e = new ParticleEmitter().Configure(preset);
        e.StartColor = Color.Lerp(colour, Color.White, 0.35f);
        e.EndColor = colour.WithAlpha(0);
        e.StartSize *= scale;
        e.EndSize *= scale;
        e.StartSpeedMin *= scale;
        e.StartSpeedMax *= scale;
        // The particle count grows with the scale but never shrinks: at scale 2 a burst of 30
        // becomes 60, while at 0.6 it stays 30 and only size and speed drop. Fractions are cut
        // off.
        e.Burst = (int)(e.Burst * Math.Max(1f, scale));
        o.AddComponent(e);
    }

    /// <summary>
    /// Makes a child at a position relative to its parent and returns it, so the caller can turn it
    /// or add more components.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Component component, Vector3 at)
    {
        var child = new SceneObject(parent.Engine, name, parent.Transform);
        child.Transform.LocalPosition = at;
        child.AddComponent(component);
        return child;
    }
}
