using System.Numerics;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Models;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Arena;

/// <summary>
/// Builds "GameScene", the battle arena: the bounds ("Border"), rocks ("mount"), raised ground with its climb
/// volumes ("UpGround"), the two teams' spawn areas, the star field, and the battle HUD with the minimap list.
/// The battle manager comes into this scene with the match; without one the scene is still complete to fly in.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "GameScene";
    public const string RedSpawnName = "SpawnRed";
    public const string BlueSpawnName = "SpawnBlue";

    private static readonly Color RockColour = new(0.48f, 0.42f, 0.38f);
    private static readonly Color GroundColour = new(0.22f, 0.3f, 0.36f);
    private static readonly Color BorderColour = new(0.2f, 0.85f, 1f);
    private static readonly Color GridColour = new(0.12f, 0.2f, 0.36f);

    /// <summary>
    /// Registers "GameScene": the arena, its minimap and HUD, and then what the match adds to it
    /// (<paramref name="addBattle"/>, the battle itself), so the arena knows nothing of the match.
    /// </summary>
    public static void Register(Engine engine, ArenaLayout layout, Action<Scene, ArenaLayout>? addBattle = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneName, scene => Build(scene, layout, addBattle));
    }

    public static void Build(Scene scene, ArenaLayout layout, Action<Scene, ArenaLayout>? addBattle = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(layout);
        var arena = scene.Create("Arena");
        BuildBorders(arena, layout);
        for (var i = 0; i < layout.Rocks.Count; i++)
        {
            var r = layout.Rocks[i];
            var rock = new SceneObject(scene.Engine, $"Rock{i}", arena.Transform) { Tag = ShipTags.Mount };
            rock.Transform.Position = new Vector3(r.X, layout.FlightHeight, r.Z);
            rock.Transform.Rotation = Transform.FromEuler(new Vector3(i * 37 % 360, i * 71 % 360, 0));
            rock.AddComponent(new SphereCollider { Radius = 1f });
            rock.AddComponent(new MeshView { Mesh = ShipModels.Shared("rock", () => Mesh.Sphere(1f, 7, 5)), Tint = RockColour });
            rock.Transform.LocalScale = new Vector3(r.Radius, r.Radius * 0.8f, r.Radius);
            MiniMapIcons.Mark(arena, $"Rock{i}Icon", new Vector3(r.X, -40, r.Z), ShipModels.Shared("minimap-disc", MiniMapIcons.Disc), MiniMapIcons.RockColour)
                .Transform.LocalScale = new Vector3(r.Radius, 1, r.Radius);
        }
        for (var i = 0; i < layout.Plateaus.Count; i++)
        {
            BuildPlateau(arena, layout, layout.Plateaus[i], i);
        }
        BuildSpawns(scene, RedSpawnName, layout.RedSpawns, layout.FlightHeight);
        BuildSpawns(scene, BlueSpawnName, layout.BlueSpawns, layout.FlightHeight);
        BuildStars(arena, layout);
        BuildGrid(arena, layout);
        BuildOverview(arena, layout);

        scene.Create("MiniMap").AddComponent<MiniMapController>();
        BattleHud.Build(scene.Engine);
        addBattle?.Invoke(scene, layout);
    }

    /// <summary>The spawn points of a team, in order, as the battle manager reads them.</summary>
    public static IReadOnlyList<Transform> SpawnPoints(Engine engine, bool red)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.FindObject(red ? RedSpawnName : BlueSpawnName)?.Transform.Children ?? [];
    }

    private static void BuildBorders(SceneObject arena, ArenaLayout layout)
    {
        var h = layout.HalfSize;
        var y = layout.FlightHeight;
        foreach (var (name, centre, size) in new[]
                 {
                     ("BorderNorth", new Vector3(0, y, h + 5), new Vector3((2 * h) + 20, layout.WallHeight, 10)),
                     ("BorderSouth", new Vector3(0, y, -h - 5), new Vector3((2 * h) + 20, layout.WallHeight, 10)),
                     ("BorderEast", new Vector3(h + 5, y, 0), new Vector3(10, layout.WallHeight, (2 * h) + 20)),
                     ("BorderWest", new Vector3(-h - 5, y, 0), new Vector3(10, layout.WallHeight, (2 * h) + 20)),
                 })
        {
            var wall = new SceneObject(arena.Engine, name, arena.Transform) { Tag = ShipTags.Border };
            wall.Transform.Position = centre;
            wall.AddComponent(new BoxCollider { Size = size });
            // Only a low glowing rail is drawn; the wall itself is unseen.
            var rail = new SceneObject(arena.Engine, name + "Rail", wall.Transform);
            rail.Transform.LocalPosition = new Vector3(0, -y, 0);
            rail.AddComponent(new MeshView { Mesh = Mesh.Box(size with { Y = 1.5f }), Tint = BorderColour });
            MiniMapIcons.Mark(wall, name + "Icon", centre with { Y = -40 }, Mesh.Box(size with { Y = 1f }), MiniMapIcons.WallColour);
        }
    }

    private static void BuildPlateau(SceneObject arena, ArenaLayout layout, ArenaPlateau p, int index)
    {
        var ground = new SceneObject(arena.Engine, $"Plateau{index}", arena.Transform);
        var size = new Vector3(p.Width, p.Height, p.Depth);
        ground.Transform.Position = new Vector3(p.X, p.Height / 2, p.Z);
        ground.AddComponent(new BoxCollider { Size = size });
        ground.AddComponent(new MeshView { Mesh = Mesh.Box(size), Tint = GroundColour });
        MiniMapIcons.Mark(ground, $"Plateau{index}Icon", new Vector3(p.X, -45, p.Z), Mesh.Box(size with { Y = 1f }), MiniMapIcons.GroundColour);
        var volume = new SceneObject(arena.Engine, $"Plateau{index}Climb", ground.Transform) { Tag = ShipTags.UpGround };
        var margin = 2 * layout.ClimbMargin;
        volume.AddComponent(new BoxCollider { Size = new Vector3(p.Width + margin, layout.WallHeight * 2, p.Depth + margin), IsTrigger = true });
    }

    private static void BuildSpawns(Scene scene, string name, List<ArenaSpawn> spawns, float height)
    {
        var area = scene.Create(name);
        for (var i = 0; i < spawns.Count; i++)
        {
            var point = new SceneObject(scene.Engine, $"{name}{i}", area.Transform);
            point.Transform.Position = new Vector3(spawns[i].X, height, spawns[i].Z);
            point.Transform.Rotation = Transform.FromEuler(new Vector3(0, spawns[i].Yaw, 0));
        }
    }

    /// <summary>A faint grid below the flying height, so a pilot sees the ship move over the arena.</summary>
    private static void BuildGrid(SceneObject arena, ArenaLayout layout)
    {
        const float spacing = 100f;
        var h = layout.HalfSize;
        var corners = new List<Vector3>();
        for (var at = -h; at <= h + 0.01f; at += spacing)
        {
            AddLine(corners, new Vector3(at, 0, 0), new Vector3(1.2f, 0.2f, 2 * h));
            AddLine(corners, new Vector3(0, 0, at), new Vector3(2 * h, 0.2f, 1.2f));
        }
        var grid = new SceneObject(arena.Engine, "Grid", arena.Transform);
        grid.Transform.Position = new Vector3(0, -30, 0);
        grid.AddComponent(new MeshView { Mesh = Mesh.FromFaces(corners), Tint = GridColour, Material = new Material { Unlit = true } });
    }

    private static void AddLine(List<Vector3> corners, Vector3 centre, Vector3 size)
    {
        // The top face only: the grid is only ever seen from above.
        var x = new Vector3(size.X / 2, 0, 0);
        var z = new Vector3(0, 0, size.Z / 2);
        var top = centre + new Vector3(0, size.Y / 2, 0);
        corners.AddRange([top - x - z, top - x + z, top + x + z, top - x - z, top + x + z, top + x - z]);
    }

    /// <summary>
    /// A high view of the whole arena, shown until a ship's own camera (tagged as the main one) is there:
    /// while the battle is being set up, and after the local ship has gone.
    /// </summary>
    private static void BuildOverview(SceneObject arena, ArenaLayout layout)
    {
        var overview = new SceneObject(arena.Engine, "OverviewCamera", arena.Transform);
        overview.Transform.Position = new Vector3(0, layout.FlightHeight + 260f, -260f);
        overview.Transform.LookAt(new Vector3(0, layout.FlightHeight, 0));
        overview.AddComponent(new CameraView { FieldOfView = 60f, FarClip = 4000f });
    }

    /// <summary>The space backdrop: stars in fixed directions around the camera.</summary>
    private static void BuildStars(SceneObject arena, ArenaLayout layout)
    {
        if (layout.Stars == 0)
        {
            return;
        }
        var stars = new SceneObject(arena.Engine, "StarField", arena.Transform);
        stars.AddComponent(new StarField { Count = layout.Stars, Seed = layout.StarSeed, Distance = layout.StarDistance });
    }
}
