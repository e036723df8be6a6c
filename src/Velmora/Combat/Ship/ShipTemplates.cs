/*
 * Turns the ship catalogue into engine templates, which are build callbacks stored under prefab
 * names. Register works out the gun level count, tuning, shot and salvo rocket once per variant,
 * and the battle callback closes over them and runs BuildBattleShip. That method builds the hull
 * model before the collider, shield and launch points, because they take their sizes from its
 * radius. It then fills the ship component, adds gun levels and weapon parts, attaches it, and
 * lists the streamed components on the network view.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Models;
using Velmora.Game.Combat.Net;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>
/// Registers the ship templates of every catalogue variant: the battle ship (network view, body, collider,
/// model with its gun levels and muzzles, shield, pulse effect, minimap icon, camera, score counters, the ship
/// and its smoothing) and the display models of the menu and the ship port.
/// </summary>
public static class ShipTemplates
{
    private static readonly Color ShieldColour = new(0.35f, 0.8f, 1f, 0.6f);
    private static readonly Color EmpColour = new(1f, 0.3f, 0.25f);

    /// <summary>
    /// The tuning table needs an entry for each ship type in the catalogue: a missing one throws
    /// and ends the loop, leaving only the variants before it registered. Without salvos, ships are
    /// built with no salvo template.
    /// </summary>
    public static void Register(Engine engine, ShipDB ships, LazerDB lazers, IReadOnlyDictionary<ShipItems.TypeShips, ShipTuning> tuning,
        UngaidedRocketDB? salvos = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ships);
        ArgumentNullException.ThrowIfNull(lazers);
        ArgumentNullException.ThrowIfNull(tuning);
        foreach (var variant in ships.ShipList)
        {
            // For the level count below, a ship carrying two lasers with 3 and 2 count entries
            // gets 1 + 3 + 2 = 6 levels; one carrying none keeps the single start level.
            var v = variant;
            // Gun levels: the start layout plus one per count entry of the lasers it carries.
            var levels = 1 + lazers.LazerList.Where(l => v.UpgradeLazerID.Contains(l.ID, StringComparer.Ordinal)).Sum(l => l.UpgradeLazerCount.Count);
            var t = tuning[v.TypeShip];
            // The shot follows the class of the first laser the ship carries, the salvo rocket its first salvo model.
            var laser = lazers.LazerList.FirstOrDefault(l => v.UpgradeLazerID.Contains(l.ID, StringComparer.Ordinal));
            // "First" means first in the database list, not in the ship's own ID list: with models
            // A, B in the database and a ship listing B, A, the result is A. The laser lookup
            // above works the same way.
            var salvo = salvos?.UngaidedRokcetList.FirstOrDefault(u => v.UpgradeUngaidedRocketID.Contains(u.ID, StringComparer.Ordinal));
            var shot = WeaponTemplates.ShotFor(laser?.ClassLazer);
            engine.Templates.Register(v.Prefab, o => BuildBattleShip(o, v, levels, t, shot, salvo?.Prefab));
            foreach (var display in new[] { v.PrefabShipForMenu, v.prefabShipShopItem })
            {
                if (!string.IsNullOrEmpty(display))
                {
                    engine.Templates.Register(display, o => ShipModels.BuildDisplay(o, v.TypeShip, v.ClassShip, v.Star));
                }
            }
        }
    }

    public static TransformRocket1 BuildBattleShip(SceneObject o, ShipItems variant, int gunLevels, ShipTuning tuning,
        string shotTemplate = WeaponTemplates.RedShot, string? salvoTemplate = null)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(variant);
        ArgumentNullException.ThrowIfNull(tuning);
        var engine = o.Engine;
        o.Tag = ShipTags.Player;
        var view = o.AddComponent<NetView>();
        // With X and Z rotation frozen, physics can turn the root only about the vertical axis, so
        // collisions cannot tip the ship or the camera parented to it.
        o.AddComponent(new RigidBody
        {
            Mass = tuning.Mass,
            AngularDrag = tuning.AngularDrag,
            Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ,
        });
        var parts = ShipModels.Build(o, variant.TypeShip, variant.ClassShip, variant.Star, gunLevels);
        o.AddComponent(new SphereCollider { Radius = parts.Radius * 0.6f });

        // The ring's radius factor, 1.25, matches the trigger radius set in AddWeaponParts; change
        // both together or hits will register away from the visible ring. For a model radius of 2,
        // the hull collider is 1.2, the shield 2.5 and the pulse ring 3.
        var shield = TemplateParts.Child(o, "Shield", new MeshView { Mesh = ShipModels.Ring(parts.Radius * 1.25f, 0.35f, 12), Tint = ShieldColour });
        var emp = TemplateParts.Child(o, "EMP", new MeshView { Mesh = ShipModels.Ring(parts.Radius * 1.5f, 0.25f, 12), Tint = EmpColour });
        emp.SetEnabled(false);
        var icon = MiniMapIcons.Add(o, "Icon");
        icon.Transform.LocalPosition = new Vector3(0, 30, 0);

        var camera = new SceneObject(engine, "Camera", o.Transform) { Tag = CameraView.MainTag };
        // The nose points along +z, so the negative distance puts the camera behind the ship.
        camera.Transform.LocalPosition = new Vector3(0, tuning.CameraHeight, -tuning.CameraDistance);
        camera.Transform.LocalRotation = Transform.FromEuler(new Vector3(tuning.CameraRotate, 0, 0));
        camera.AddComponent(new CameraView { FieldOfView = 55f, FarClip = 4000f });

        var scores = o.AddComponent<Scores>();
        var smoothing = o.AddComponent<NetworkSmoothing>();
        var ship = new TransformRocket1
        {
            Star = variant.Star,
            TypeShip = variant.TypeShip,
            scores = scores,
            rotateBody = parts.Body.Transform,
            Visible = parts.Body,
            ShieldGO = shield,
            EMP = emp,
            IconPlayer = icon.Find<MeshView>(),
            CameraRotate = tuning.CameraRotate,
            StopTime = tuning.StopTime,
            cooldownRunOrSpeed = tuning.cooldownRunOrSpeed,
            MaxSpeed = tuning.MaxSpeed,
            SpeedUpTime = tuning.SpeedUpTime,
            recoveryTimeBoost = tuning.recoveryTimeBoost,
            startHeightAirPlane = tuning.startHeightAirPlane,
            heightAirPlaneHeightGround = tuning.heightAirPlaneHeightGround,
            SpeedCapture = tuning.SpeedCapture,
            timeDamage = tuning.timeDamage,
        };
        foreach (var level in parts.GunLevels)
        {
            var levelLazer = new LevelLazer { gunForAnim = level.Gun, posAnimGun = -0.3f };
            levelLazer.LazerCount.AddRange(level.Muzzles.Select(m => new Count { preffab = shotTemplate, spawnPos = m, damageForLazerPerCent = level.DamagePercent }));
            if (variant.Star == ShipItems.Stars.five)
            {
                // A five-star ship's guns carry the beam as well, from the nose, at the whole beam damage.
                var nose = new SceneObject(engine, "BeamMuzzle", level.Gun.Transform);
                // The muzzle is a child of the gun, so it moves with the gun's recoil. At a model
                // radius of 2 it sits 2.6 ahead of the gun's origin.
                nose.Transform.LocalPosition = new Vector3(0, 0.2f, parts.Radius + 0.6f);
                levelLazer.LazerCount.Add(new Count { preffab = WeaponTemplates.Beam, spawnPos = nose.Transform, damageForLazerPerCent = 100f });
            }
            ship.LevelLazer.Add(levelLazer);
        }
        // Runs after the initializer because it reads ShieldGO, and before the ship is attached so
        // that the component joins the object with its launch points and cloak already set.
        AddWeaponParts(o, ship, parts, salvoTemplate);
        o.AddComponent(ship);
        o.AddComponent(new FindTarget { TransformRocket = ship });
        view.Observe(ship);
        view.Observe(smoothing);
        view.Observe(scores);
        scores.PlayerOrBot = o;
        return ship;
    }

    /// <summary>Launch points, the shield's trigger, the cloak model, the aim cone and the teleport effect.</summary>
    private static void AddWeaponParts(SceneObject o, TransformRocket1 ship, ShipModelParts parts, string? salvoTemplate)
    {
        // For a radius of 2, the launch point lies at z 3.5, and the salvo points at x 1.4 and
        // -1.4, y -0.3, z 0.8.
        var (launch, salvo) = TemplateParts.LaunchPoints(o, parts.Radius);
        ship.startPositionProjectile = launch.Transform;
        ship.StartPositionUngaidedRockets = salvo;
        ship.UnguidedRockets = salvoTemplate;
        if (ship.ShieldGO is { } shield)
        {
            TemplateParts.ShieldTrigger(shield, parts.Radius * 1.25f);
        }
        (ship.InVisible, ship.cloakMaterial) = TemplateParts.CloakShell(o, parts.Body);
        ship.prefabFxTeleport = WeaponTemplates.TeleportEffect;
        o.AddComponent(new TargetAim { TransformRocket1 = ship });
    }
}
