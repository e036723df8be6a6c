/*
 * Turns checked bot data into engine templates and assembles the object behind each one. Register
 * runs once per engine before any bot is created by name: it picks the weapons from the catalogue,
 * registers a factory for each template and stores the names for Names to return. Each factory
 * calls Build, which puts the parts on an empty object, then fills a BotAi with references to them
 * and links it to the sensor and the network view. Identity and side are not known here; BotAi
 * reads them from the creation data.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Models;
using Velmora.Game.Combat.Net;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Game.Match.Bots;

/// <summary>
/// Registers the bot templates of data/match/bots.json: the model of a ship of the template's type, class
/// and star, a ring in the colour of the bot's side, the network view, body and colliders, the shield, the
/// pulse effect, the minimap icon, the target sensor, muzzles and launch points, the cloak model, smoke and
/// fire, the score counters, the position smoothing and the pilot; and the debris and explosion they use.
/// </summary>
public static class BotTemplates
{
    public const string ExplosionTemplate = "Bot/Explosion";
    /// <summary>
    /// Build copies these names into the pilot's DetailShip, so they must be the same ones Register
    /// hands to RegisterDebris.
    /// </summary>
    public static readonly string[] DebrisTemplates = ["Bot/Debris0", "Bot/Debris1", "Bot/Debris2"];

    /// <summary>
    /// Chosen by BotAi.ShowTeam relative to the local player, not by the isRed flag alone: a bot
    /// with isRed true gets BlueTeam when the local side is red too.
    /// </summary>
    public static readonly Color RedTeam = new(1f, 0.25f, 0.2f);
    public static readonly Color BlueTeam = new(0.25f, 0.55f, 1f);

    /// <summary>
    /// Kept per engine, so two engines in one process don't share names. It is null until Register
    /// has run, and Names then gives an empty list.
    /// </summary>
    private static readonly EngineLocal<List<string>?> Registered = new();

    /// <summary>The names of the bot templates registered with an engine, in the data file's order.</summary>
    public static IReadOnlyList<string> Names(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Registered.Of(engine) ?? [];
    }

    private static readonly Color ShieldColour = new(0.35f, 0.8f, 1f, 0.6f);
    private static readonly Color EmpColour = new(1f, 0.3f, 0.25f);

    public static void Register(Engine engine, IReadOnlyList<BotTemplate> templates, ShipCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(catalogue);
        // All bots share the first entry of each catalogue list, whatever their own template says.
        // An empty rocket, mine or salvo list gives null, which Build passes on to the pilot.
        var shot = WeaponTemplates.ShotFor(catalogue.Lazer.LazerList.FirstOrDefault()?.ClassLazer);
        var rocket = catalogue.Rocket.RokcetList.FirstOrDefault()?.StartCharacteristicsRocket.prefab;
        var mine = catalogue.Mine.MineList.FirstOrDefault()?.StartCharacteristicsMine.prefab;
        var salvo = catalogue.UngaidedRocket.UngaidedRokcetList.FirstOrDefault()?.Prefab;
        var names = new List<string>();
        foreach (var template in templates)
        {
            var t = template;
            // The factory runs for each object made under this name, so it holds the template and
            // the weapon names chosen above.
            engine.Templates.Register(t.Name, o => Build(o, t, shot, rocket, salvo, mine));
            names.Add(t.Name);
        }
        // Replaces the earlier list rather than adding to it.
        Registered.Set(engine, names);
        engine.Templates.Register(ExplosionTemplate, o => TemplateParts.Burst(o, 80, 1.2f, new Color(1f, 0.55f, 0.2f), 5f));
        TemplateParts.RegisterDebris(engine, DebrisTemplates);
        // BotAi.OnStart makes its label only if the engine has the template named in
        // PlayerUiPreffab.
        PlayerUI.Register(engine);
    }

    /// <summary>
    /// Expects a fresh object, since it adds components and children without looking for existing
    /// ones. The returned pilot is already attached to it.
    /// </summary>
    public static BotAi Build(SceneObject o, BotTemplate t, string shotTemplate, string? rocket, string? salvo, string? mine)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(t);
        var engine = o.Engine;
        o.Tag = ShipTags.Bot;
        var view = o.AddComponent<NetView>();
        // Only rotation about Y stays free, so a collision can't tip the hull over.
        // BotAi.OnPhysicsStep makes the body kinematic on copies that don't control the bot.
        o.AddComponent(new RigidBody { Mass = 1f, AngularDrag = 2f, Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ });
        var parts = ShipModels.Build(o, t.TypeShip, t.ClassShip, t.Star, 1);
        // Needs at least one gun level in the model; the first is the one switched on at the
        // start.
        parts.GunLevels[0].Gun.SetEnabled(true);
        // The sizes below all scale with the model. At radius 10 the hull collider is 6, the team
        // ring 9, the shield 12.5 and the EMP ring 15.
        o.AddComponent(new SphereCollider { Radius = parts.Radius * 0.6f });

        // Left without a tint because the side is unknown until creation data arrives; ShowTeam
        // colours it at start-up.
        var team = TemplateParts.Child(o, "TeamRing", new MeshView { Mesh = ShipModels.Ring(parts.Radius * 0.9f, 0.45f, 16), Material = new Material { Unlit = true, Emission = 1f } });
        team.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var shield = TemplateParts.Child(o, "Shield", new MeshView { Mesh = ShipModels.Ring(parts.Radius * 1.25f, 0.35f, 16), Tint = ShieldColour });
        // Takes the same radius as the visible ring, so keep the two in step.
        TemplateParts.ShieldTrigger(shield, parts.Radius * 1.25f);
        var emp = TemplateParts.Child(o, "EMP", new MeshView { Mesh = ShipModels.Ring(parts.Radius * 1.5f, 0.25f, 16), Tint = EmpColour });
        // Matches a pilot whose disableControll starts at 0; the physics step shows the ring while
        // that value is above 0.
        emp.SetEnabled(false);
        var icon = MiniMapIcons.Add(o, "Icon");
        icon.Transform.LocalPosition = new Vector3(0, 30, 0);

        var sensor = new SceneObject(engine, "Sensor", o.Transform) { Tag = ShipTags.TargetTrigger };
        // A body of its own, as the shield's: the pilot hears only its hull meet the arena's volumes.
        sensor.AddComponent(new RigidBody { IsKinematic = true });
        sensor.AddComponent(new SphereCollider { Radius = t.SensorRadius, IsTrigger = true });
        // Its link to the pilot is set near the end, as the pilot doesn't exist yet.
        var getTarget = sensor.AddComponent<GetTarget>();

        var (launch, salvoHolder) = TemplateParts.LaunchPoints(o, parts.Radius);
        var (cloak, cloakMaterial) = TemplateParts.CloakShell(o, parts.Body);

        var scores = o.AddComponent<Scores>();
        scores.PlayerOrBot = o;
        var smoothing = o.AddComponent<NetworkSmoothing>();
        // Timers stay at 0, and id, side and nickname are left for OnCreate. Laser damage goes in
        // unscaled because OnStart applies the star factor; scaling it here too would take a star
        // four bot from 50 to 18 instead of 30.
        var bot = new BotAi
        {
            Hp = t.Hp,
            shield = t.Shield,
            lazerDamage = t.LazerDamage,
            Armor = t.Armor,
            Speed = t.Speed,
            TurnSpeed = t.TurnSpeed,
            ExplosionDeath = ExplosionTemplate,
            RotateBody = parts.Body.Transform,
            CoolDownFire = t.CoolDownFire,
            PlayerUiPreffab = PlayerUI.Template,
            StartPositionProjectile = launch.Transform,
            startHeightAirPlane = t.StartHeightAirPlane,
            heightAirPlaneHeightGround = t.HeightAirPlaneHeightGround,
            IconBot = icon.Find<MeshView>(),
            InVisible = cloak,
            Visible = parts.Body,
            cooldownInvisible = t.CooldownInvisible,
            cooldownRunOrSpeed = t.CooldownRunOrSpeed,
            timeInvisible = t.TimeInvisible,
            cloakMaterial = cloakMaterial,
            SmokePS = TemplateParts.DamageTrail(o, "Smoke", new Color(0.5f, 0.5f, 0.5f, 0.7f), new Color(0.2f, 0.2f, 0.2f, 0f)),
            FirePS = TemplateParts.DamageTrail(o, "Fire", new Color(1f, 0.6f, 0.2f, 0.9f), new Color(1f, 0.2f, 0.1f, 0f)),
            MaxSpeed = t.MaxSpeed,
            SpeedUpTime = t.SpeedUpTime,
            recoveryTimeBoost = t.RecoveryTimeBoost,
            prefabFxTeleport = WeaponTemplates.TeleportEffect,
            TeleportDistance = t.TeleportDistance,
            coolDownTimeTeleport = t.CoolDownTimeTeleport,
            preffabRockets = rocket,
            coolDownTimeRocket = t.CoolDownTimeRocket,
            UnguidedRockets = salvo,
            StartPositionUngaidedRockets = salvoHolder,
            CoolDownTimeUnguidedRockets = t.CoolDownTimeUnguidedRockets,
            prefabMine = mine,
            CoolDownTimeMine = t.CoolDownTimeMine,
            scores = scores,
            SpeedCapture = t.SpeedCapture,
            ShieldGO = shield,
            timeDamage = t.TimeDamage,
            TypeShip = t.TypeShip,
            star = t.Star,
            EMP = emp,
            TeamRing = team.Find<MeshView>(),
            EngineClip = new AudioClip("BotEngine", ClipRecipe.EngineHum, 2f, 3),
        };
        bot.DetailShip.AddRange(DebrisTemplates);
        foreach (var level in parts.GunLevels)
        {
            // Each gun level of the model becomes one LevelLazer with one shot entry per muzzle,
            // so a level with two muzzles gets two entries, each at 100 percent.
            var levelLazer = new LevelLazer { gunForAnim = level.Gun, posAnimGun = -0.3f };
            levelLazer.LazerCount.AddRange(level.Muzzles.Select(m => new Count { preffab = shotTemplate, spawnPos = m, damageForLazerPerCent = 100f }));
            bot.LevelLazer.Add(levelLazer);
        }
        // Attached only once filled, and after the NetView, because BotAi finds its view on the
        // object and reads the creation data from it.
        o.AddComponent(bot);
        getTarget.ba = bot;
        // Any part whose state must reach the other clients has to be observed here; the pilot,
        // the smoothing and the counters are.
        view.Observe(bot);
        view.Observe(smoothing);
        view.Observe(scores);
        return bot;
    }
}
