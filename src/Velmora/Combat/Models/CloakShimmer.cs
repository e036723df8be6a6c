using Velmora.Platform;

namespace Velmora.Game.Combat.Models;

/// <summary>
/// Makes a cloaked hull's glass ripple: its brightness runs in a slow wave and its colour drifts between ice
/// blue and violet, so the ship reads as bending the light rather than as a solid shape. The cloak's fade
/// still darkens it through the material's tint.
/// </summary>
public sealed class CloakShimmer : Component
{
    public static readonly Color Glass = new(0.55f, 0.8f, 1f, 0.5f);

    public Material? Material { get; set; }

    public override void OnFrame()
    {
        if (Material is null)
        {
            return;
        }
        var t = Time.Now;
        var wave = 0.5f + (0.5f * MathF.Sin(t * 5.5f));
        var drift = 0.5f + (0.5f * MathF.Sin((t * 1.7f) + 1f));
        Material.Color = new Color(0.45f + (0.35f * drift), 0.7f + (0.2f * wave), 1f, 0.3f + (0.35f * wave));
    }
}
