using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The engine's physics: moves the bodies by one fixed step, finds the overlapping pairs, keeps solid bodies
/// apart and tells the components of both objects (and of the bodies they hang on) when a contact begins,
/// goes on and ends. Small and exact for what the game needs; there is no general constraint solver.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsWorld
{
    private readonly List<Collider> colliders = [];
    private readonly List<RigidBody> bodies = [];
    private readonly HashSet<Collider> pendingColliderAdds = [];
    private readonly HashSet<Collider> pendingColliderRemoves = [];
    private readonly HashSet<RigidBody> pendingBodyAdds = [];
    private readonly HashSet<RigidBody> pendingBodyRemoves = [];
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly Predicate<Collider> isRemovedCollider;
    private readonly Predicate<RigidBody> isRemovedBody;
    private int nextId = 1;
    private bool stepping;

    public PhysicsWorld(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        isRemovedCollider = pendingColliderRemoves.Contains;
        isRemovedBody = pendingBodyRemoves.Contains;
    }

    public Engine Engine { get; }

    /// <summary>The physics of the running engine.</summary>
    public static PhysicsWorld Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public int ColliderCount => colliders.Count + pendingColliderAdds.Count - pendingColliderRemoves.Count;

    /// <summary>The engine's physics world, installed on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Physics is PhysicsWorld world)
        {
            return world;
        }
        if (engine.Physics is not null)
        {
            throw new InvalidOperationException("The engine runs another physics world.");
        }
        world = new PhysicsWorld(engine);
        engine.Physics = world;
        return world;
    }

    /// <summary>Objects of these two layers pass through each other and report nothing.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= 32 || layerB is < 0 or >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        }
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool LayersCollide(int layerA, int layerB) =>
        layerA is < 0 or >= 32 || layerB is < 0 or >= 32 || (ignoredLayers[layerA] & (1u << layerB)) == 0;

    internal void Add(Collider collider)
    {
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = nextId++;
        }
        collider.HasPreviousCenter = false;
        pendingColliderRemoves.Remove(collider);
        pendingColliderAdds.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        pendingColliderAdds.Remove(collider);
        pendingColliderRemoves.Add(collider);
    }

    internal void Add(RigidBody body)
    {
        pendingBodyRemoves.Remove(body);
        pendingBodyAdds.Add(body);
    }

    internal void Remove(RigidBody body)
    {
        pendingBodyAdds.Remove(body);
        pendingBodyRemoves.Add(body);
    }

    /// <summary>Colliders and bodies leave the world when disabled, which destruction does first.</summary>
    public void Forget(SceneObject sceneObject)
    {
    }

    public void Step(float deltaTime)
    {
        ApplyPending();
        stepping = true;
        try
        {
            // A collider new to the world sweeps from where it stands when its first step begins.
            foreach (var c in colliders)
            {
                if (!c.HasPreviousCenter && Usable(c))
                {
                    c.PreviousCenter = c.GetWorldShape().Center;
                    c.HasPreviousCenter = true;
                }
            }
            foreach (var body in bodies)
            {
                if (body.IsEnabledInTree)
                {
                    body.Integrate(deltaTime);
                }
            }
            FindContacts();
            DeliverContacts();
        }
        finally
        {
            stepping = false;
        }
    }

    private void ApplyPending()
    {
        if (stepping)
        {
            return;
        }
        if (pendingColliderRemoves.Count > 0)
        {
            colliders.RemoveAll(isRemovedCollider);
            pendingColliderRemoves.Clear();
        }
        if (pendingColliderAdds.Count > 0)
        {
            foreach (var c in pendingColliderAdds)
            {
                if (!colliders.Contains(c))
                {
                    colliders.Add(c);
                }
            }
            pendingColliderAdds.Clear();
        }
        if (pendingBodyRemoves.Count > 0)
        {
            foreach (var b in pendingBodyRemoves)
            {
                b.Registered = false;
            }
            bodies.RemoveAll(isRemovedBody);
            pendingBodyRemoves.Clear();
        }
        if (pendingBodyAdds.Count > 0)
        {
            foreach (var b in pendingBodyAdds)
            {
                if (!b.Registered)
                {
                    b.Registered = true;
                    bodies.Add(b);
                }
            }
            pendingBodyAdds.Clear();
        }
    }

    private static bool Usable(Collider c) => c.IsEnabledInTree;

    private static Vector3 VelocityOf(RigidBody? body) => body is { IsKinematic: false } ? body.Velocity : Vector3.Zero;
}
