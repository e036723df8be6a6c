using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// The beam: each frame a ray from the emitter along its forward axis, the line drawn up to the first thing
/// it meets, a small push on that thing's body, and the collider handed to the beam's shot.
/// </summary>
public sealed class ZentarLightning : Component
{
    private readonly List<RayHit> hits = [];

    public Projectiles? Projectiles { get; set; }

    public int layerMask { get; set; } = LayerMask.All;

    public float MaxBeamLength { get; set; } = 160f;

    public LineView? lineRenderer { get; private set; }

    public SceneObject? rayImpact { get; set; }

    public SceneObject? rayMuzzle { get; set; }

    /// <summary>Texture repeats per 10 units of beam.</summary>
    public float beamScale { get; set; } = 1f;

    public bool AnimateUV { get; set; } = true;

    public float UVTime { get; set; } = -3f;

    public bool Oscillate { get; set; }

    public RayHit? hitPoint { get; private set; }

    public float beamLength { get; private set; }

    public float initialBeamOffset { get; private set; }

    public int frameNo { get; private set; }

    public int FrameTimerID { get; private set; } = -1;

    public int OscillateTimerID { get; private set; } = -1;

    public override void OnCreate()
    {
        lineRenderer = Find<LineView>();
        initialBeamOffset = Engine.Random.Range(0f, 5f - 1e-4f);
        Projectiles ??= Find<Projectiles>();
    }

    public override void OnFrame()
    {
        var material = lineRenderer?.Material;
        if (AnimateUV && material is not null)
        {
            material.TextureOffset = new Vector2((Time.Now * UVTime) + initialBeamOffset, 0);
        }
        var origin = Transform.Position;
        var forward = Transform.Forward;
        if (FirstHit(origin, forward) is { } hit)
        {
            hitPoint = hit;
            beamLength = Vector3.Distance(origin, hit.Point);
            SetEnd();
            hit.Collider.AttachedBody?.AddForceAtPosition(forward * 0.1f, hit.Point, ForceKind.VelocityChange);
            if (rayImpact is not null)
            {
                rayImpact.Transform.Position = hit.Point - (forward * 0.5f);
            }
            Projectiles?.LongLazer(hit.Collider);
        }
        else
        {
            hitPoint = null;
            beamLength = MaxBeamLength;
            SetEnd();
            if (rayImpact is not null)
            {
                rayImpact.Transform.Position = origin + (forward * beamLength);
            }
            Projectiles?.LongLazerFree();
        }
        if (rayMuzzle is not null)
        {
            rayMuzzle.Transform.Position = origin + (forward * 0.1f);
        }
        if (material is not null)
        {
            material.TextureScale = new Vector2(beamLength * beamScale / 10f, 1);
        }
    }

    /// <summary>Before the ship removes the beam: back to the first frame, with no timers left running.</summary>
    public void OnDespawned()
    {
        frameNo = 0;
        FrameTimerID = -1;
        OscillateTimerID = -1;
    }

    /// <summary>
    /// The nearest collider on the ray that the beam can rest on: the shooter's own hull is behind the emitter,
    /// and of the invisible volumes only shields stop a beam.
    /// </summary>
    private RayHit? FirstHit(Vector3 origin, Vector3 forward)
    {
        PhysicsWorld.Of(Engine).RayCastAll(origin, forward, MaxBeamLength, hits, layerMask);
        var own = WeaponContacts.RootOf(SceneObject);
        foreach (var hit in hits)
        {
            var c = hit.Collider;
            if (WeaponContacts.RootOf(c.SceneObject) == own || c.SceneObject.IsDestroying)
            {
                continue;
            }
            if (c.IsTrigger && !c.HasTag(ShipTags.Shield))
            {
                continue;
            }
            return hit;
        }
        return null;
    }

    private void SetEnd()
    {
        if (Oscillate || lineRenderer is null)
        {
            return;
        }
        lineRenderer.UseWorldSpace = false;
        lineRenderer.SetPositions(Vector3.Zero, new Vector3(0, 0, beamLength));
    }
}
