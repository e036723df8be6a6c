using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>A battle ship built in code: body, collider, banked model, camera and score counters.</summary>
internal static class ShipFixture
{
    public const float Step = 0.02f;

    public static TransformRocket1 Make(Engine engine, Action<TransformRocket1>? configure = null, bool mine = true, string name = "ship",
        Vector3? at = null)
    {
        var o = new SceneObject(engine, name) { Tag = ShipTags.Player };
        o.Transform.Position = at ?? new Vector3(0, 10, 0);
        o.AddComponent(new RigidBody { Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ, AngularDrag = 0 });
        o.AddComponent(new SphereCollider { Radius = 2 });
        var model = new SceneObject(engine, "Body", o.Transform);
        var camera = new SceneObject(engine, "Camera", o.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 30, -30);
        camera.AddComponent<CameraView>();
        var emp = new SceneObject(engine, "Emp", o.Transform);
        emp.SetEnabled(false);
        var ship = new TransformRocket1
        {
            IsMine = mine,
            OwnerActor = mine ? 0 : 7,
            rotateBody = model.Transform,
            scores = o.AddComponent<Scores>(),
            EMP = emp,
            hp = 1000,
            shield = 0,
            Speed = 40,
            startTurnSpeed = 1.2f,
            turnSpeed = 1.2f,
        };
        configure?.Invoke(ship);
        return o.AddComponent(ship);
    }

    /// <summary>
    /// The stand-ins of a ship outside a room, in the current engine: this client is the master and its pilot is
    /// "local", named "Pilot". A new engine starts with the game's own (the stored nickname), so only a test that
    /// wants these names needs the call.
    /// </summary>
    public static void UseStandIns()
    {
        TransformRocket1.MasterActor = () => TransformRocket1.LocalActor;
        TransformRocket1.LocalActorNumber = () => TransformRocket1.LocalActor;
        TransformRocket1.LocalPlayer = () => ("local", "Pilot");
    }
}
