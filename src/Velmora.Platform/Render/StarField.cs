using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The background of space: stars in fixed directions around the camera, so they never come nearer, with a
/// few tinted ones and some brighter. The same seed gives the same sky.
/// </summary>
public sealed class StarField : Component
{
    public int Count { get; set; } = 1500;

    public int Seed { get; set; } = 7;

    /// <summary>How far out the stars are drawn (inside the camera's far plane).</summary>
    public float Distance { get; set; } = 900f;

    public IReadOnlyList<Star> Stars { get; private set; } = [];

    public readonly record struct Star(Vector3 Direction, float Size, Color Color);

    public override void OnCreate() => Generate();

    public void Generate()
    {
#pragma warning disable RS0030 // The sky is scenery from its own fixed seed, the same in every run; no game draw depends on it.
        var random = new Random(Seed);
#pragma warning restore RS0030
        var stars = new Star[Math.Max(0, Count)];
        for (var i = 0; i < stars.Length; i++)
        {
            var z = (float)random.NextDouble() * 2 - 1;
            var phi = (float)random.NextDouble() * MathF.PI * 2;
            var r = MathF.Sqrt(1 - z * z);
            var direction = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
            var brightness = MathF.Pow((float)random.NextDouble(), 3);
            var tint = random.Next(10) switch
            {
                0 => new Color(0.7f, 0.8f, 1f),
                1 => new Color(1f, 0.85f, 0.7f),
                _ => Color.White,
            };
            var alpha = 0.35f + 0.65f * brightness;
            stars[i] = new Star(direction, 0.6f + 2.2f * brightness, tint with { A = alpha });
        }
        Stars = stars;
    }
}
