namespace Velmora.Game;

/// <summary>The damage smoke and fire of a ship or bot by the share of hull it has left, the same for every flyer.</summary>
public static class DamageLook
{
    /// <summary>The start lifetimes of smoke and fire for a hull at <paramref name="percent"/> of its start; none while cloaked.</summary>
    public static (float Smoke, float Fire) For(float percent, bool cloaked = false) =>
        cloaked || percent > 99 ? (0f, 0f)
        : percent > 70 ? (0.4f, 0f)
        : percent > 50 ? (0.6f, 0.1f)
        : percent > 30 ? (0.9f, 0.5f)
        : (1f, 1f);
}
