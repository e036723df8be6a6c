using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The hit effect of a shield: each hit leaves a ring that spreads from the hit point over the shield and
/// fades, and lights the whole shield for a moment. Put it on the shield's object (with its mesh view); the
/// window draws the rings. Strength 1 is an ordinary shot.
/// </summary>
public sealed class ShieldRipple : Component
{
    private readonly List<Ripple> ripples = [];
    private float baseEmission = -1;

    public readonly record struct Ripple(Vector3 LocalPoint, float Age, float Strength);

    /// <summary>Seconds a ring lives.</summary>
    public float Duration { get; set; } = 0.55f;

    /// <summary>The ring's largest size, in world units, at strength 1.</summary>
    public float Size { get; set; } = 3f;

    public Color Color { get; set; } = new(0.45f, 0.85f, 1f);

    public int MaxRipples { get; set; } = 12;

    public IReadOnlyList<Ripple> Ripples => ripples;

    /// <summary>How lit the shield is now (0 to 1), from the freshest hit.</summary>
    public float Flash { get; private set; }

    public void Hit(Vector3 worldPoint, float strength)
    {
        if (!float.IsFinite(strength) || strength <= 0 || !float.IsFinite(worldPoint.X + worldPoint.Y + worldPoint.Z))
        {
            return;
        }
        if (ripples.Count >= MaxRipples)
        {
            ripples.RemoveAt(0);
        }
        ripples.Add(new Ripple(Transform.InverseTransformPoint(worldPoint), 0, Math.Min(strength, 4f)));
    }

    /// <summary>A ring's place, size and colour now, for drawing.</summary>
    public (Vector3 Position, float Size, Color Color) Look(in Ripple ripple)
    {
        var t = Math.Clamp(ripple.Age / Math.Max(0.01f, Duration), 0f, 1f);
        var size = Size * MathF.Sqrt(ripple.Strength) * (0.3f + 0.7f * MathF.Sqrt(t));
        return (Transform.TransformPoint(ripple.LocalPoint), size, Color with { A = Color.A * (1 - t) * Math.Min(1f, ripple.Strength) });
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var flash = 0f;
        for (var i = ripples.Count - 1; i >= 0; i--)
        {
            var r = ripples[i] with { Age = ripples[i].Age + dt };
            if (r.Age >= Duration)
            {
                ripples.RemoveAt(i);
                continue;
            }
            ripples[i] = r;
            flash = Math.Max(flash, (1 - r.Age / Duration) * Math.Min(1f, r.Strength) * 0.6f);
        }
        Flash = flash;
        if (Find<MeshView>() is { } view)
        {
            if (baseEmission < 0)
            {
                baseEmission = view.Material.Emission;
            }
            view.Material.Emission = Math.Min(1f, baseEmission + flash);
        }
    }
}
