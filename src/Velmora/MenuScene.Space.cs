/*
 * Builds the menu's 3D half: camera, stars, planets, the ship on its turntable, and one root
 * object per screen. BuildSpace does the work in one pass, and Build copies the returned Space
 * onto the AnimationMenu switcher, then disables the hangar, base and mission roots so that the
 * main menu shows first. Scenery parented to a root appears and vanishes with it, while the ship
 * stand belongs to none. RegisterDisplayModels has to run before the ship is chosen, because the
 * choice depends on which templates exist.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Models;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game;

public static partial class MenuScene
{
    /// <summary>Where the camera rests; the hangar's fly-in ends here.</summary>
    public static readonly Vector3 CameraRest = MenuCameraFraming.CameraRest;

    private const float ShipScale = 0.55f;

    /// <summary>Right of centre on the main menu, clear of the hangar's page on the right.</summary>
    private const float ShipX = 1.2f;

    /// <summary>
    /// The handles Build needs after the space is made. The first four are the screens' roots;
    /// FlyHangar is the camera object itself, since the Animator with the fly-in state sits on it.
    /// </summary>
    private sealed record Space(SceneObject MenuObj, SceneObject HangarObj, SceneObject BaseObj, SceneObject MissionObj, SceneObject FlyHangar);

    private static Space BuildSpace(Scene scene)
    {
        var engine = scene.Engine;
        var camera = scene.Create("MenuCamera");
        camera.Transform.Position = CameraRest;
        camera.Transform.LookAt(new Vector3(0f, 0.3f, 0f));
        var view = camera.AddComponent<CameraView>();
        view.FieldOfView = 50f;
        view.Background = Color.FromBytes(3, 5, 14);
        var fly = camera.AddComponent<Animator>();
        var rest = CameraRest;
        // Only Z is keyed, and Y is derived from it: the clip starts 7 units short of rest.Z,
        // where Y is 7 × 0.15 = 1.05 above the rest height. The offset shrinks to zero at 1.4
        // seconds, so the camera lands exactly on CameraRest with no jump.
        var flyIn = new AnimationClip(1.4f) { Ease = Ease.OutQuad }
            .Float("", (o, z) => o.Transform.LocalPosition = rest with { Z = z, Y = rest.Y + ((rest.Z - z) * 0.15f) }, (0f, rest.Z - 7f), (1.4f, rest.Z));
        fly.AddState("Idle").AddState(AnimationMenu.FlyHangarState, flyIn);

        BuildStars(scene);
        Decor(scene.Create("Planet"), Mesh.Sphere(16f, 28, 18), Color.FromBytes(40, 78, 150), new Vector3(-26f, -9f, 46f), Vector3.One);
        Decor(scene.Create("Moon"), Mesh.Sphere(3f, 18, 12), Color.FromBytes(150, 140, 130), new Vector3(24f, 10f, 60f), Vector3.One);

        // The ship stays through every screen: the hangar and the base show it too.
        var stand = scene.Create("ShipStand");
        stand.Transform.Position = new Vector3(ShipX, 0f, 0f);
        stand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.08f);
        var pivot = scene.Create("ShipPivot", stand.Transform);
        pivot.AddComponent<MenuTurntable>();
        // The catalogue's models are built at battle size; the stand shows them at the size of its pad.
        pivot.Transform.LocalScale = new Vector3(ShipScale, ShipScale, ShipScale);
        var holder = stand.AddComponent<SpaceToMenu>();
        holder.parent = pivot;
        // Must come before the Has check below; otherwise an equipped model that nothing else had
        // registered would be passed over for the default ship.
        RegisterDisplayModels(engine);
        var model = ShipCharacteristicks.Instance?.GetEquipedPreffabsShipForMenu();
        // No ship manager, no equipped model or an unregistered name all end at
        // MenuShipModel.Template, which Register adds along with the scene.
        holder.UpdateShip(model is not null && engine.Templates.Has(model) ? model : MenuShipModel.Template);

        var menuObj = scene.Create("MenuObj");
        // The pad and its glow share ShipX with the stand, so they stay under the ship; being
        // children of MenuObj, they go when the main menu does.
        Decor(scene.Create("Pad", menuObj.Transform), Mesh.Bipyramid(2.6f, 0.12f, 28), Color.FromBytes(20, 70, 110), new Vector3(ShipX, -1.25f, 0f), Vector3.One);
        Decor(scene.Create("PadGlow", menuObj.Transform), Mesh.Bipyramid(2.9f, 0.04f, 28), Color.FromBytes(0, 200, 230), new Vector3(ShipX, -1.35f, 0f), Vector3.One);

        var hangar = scene.Create("HangarObj");
        Decor(scene.Create("Floor", hangar.Transform), Mesh.Box(new Vector3(11f, 0.2f, 7f)), Color.FromBytes(70, 84, 104), new Vector3(1.5f, -1.5f, 2f), Vector3.One);
        // Stripes run from x = -3 to 5.8 in steps of 2.2. They sit 0.05 higher than the floor and
        // are slightly thicker, so their tops stand clear of its surface.
        for (var i = 0; i < 5; i++)
        {
            Decor(scene.Create("Stripe" + i, hangar.Transform), Mesh.Box(new Vector3(0.06f, 0.22f, 7f)), Color.FromBytes(0, 200, 230),
                new Vector3(-3f + (i * 2.2f), -1.45f, 2f), Vector3.One);
        }
        // Beams stand at x = -6, -2, 2 and 6; each lamp hangs 2 further right, halfway to the next
        // beam.
        for (var i = 0; i < 4; i++)
        {
            var x = -6f + (i * 4f);
            Decor(scene.Create("Beam" + i, hangar.Transform), Mesh.Box(new Vector3(0.4f, 7f, 0.4f)), Color.FromBytes(80, 92, 112), new Vector3(x, 2f, 6.5f), Vector3.One);
            Decor(scene.Create("Lamp" + i, hangar.Transform), Mesh.Box(new Vector3(1.6f, 0.12f, 0.5f)), Color.FromBytes(255, 220, 150), new Vector3(x + 2f, 4.6f, 3f), Vector3.One);
        }

        // The base's buildings are built with the base's own screen (BuildBaseRoom).
        var baseObj = scene.Create("BaseObj");

        var missionObj = scene.Create("MissionObj");
        Decor(scene.Create("Beacon", missionObj.Transform), Mesh.Bipyramid(0.6f, 1.4f, 6), Color.FromBytes(255, 200, 60), new Vector3(-4.5f, 0.5f, 4f), Vector3.One);

        camera.AddComponent<MenuCameraFraming>().Hangar = hangar;
        return new Space(menuObj, hangar, baseObj, missionObj, camera);
    }

    /// <summary>
    /// The catalogue's menu models, for the equipped ship to stand behind the menu; a model the battle has
    /// registered already stays as it is.
    /// </summary>
    private static void RegisterDisplayModels(Engine engine)
    {
        foreach (var variant in ShipManager.Ship.ShipList)
        {
            var v = variant;
            // Variants without a menu model are skipped. When several variants name the same
            // model, the first in ShipList defines it and the later ones find it registered.
            if (!string.IsNullOrEmpty(v.PrefabShipForMenu) && !engine.Templates.Has(v.PrefabShipForMenu))
            {
                engine.Templates.Register(v.PrefabShipForMenu, o => ShipModels.BuildDisplay(o, v.TypeShip, v.ClassShip, v.Star));
            }
        }
    }

    private static void BuildStars(Scene scene) => scene.Create("Stars").AddComponent<StarField>().Count = 2200;

    private static void Decor(SceneObject o, Mesh mesh, Color tint, Vector3 position, Vector3 scale)
    {
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var view = o.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Tint = tint;
    }
}
