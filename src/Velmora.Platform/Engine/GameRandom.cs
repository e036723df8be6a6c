namespace Velmora.Platform;

/// <summary>
/// The uniform random source of the game. Ranges follow the game's conventions: <see cref="Value"/> lies in
/// [0, 1] with both ends included; an integer range [a, b) excludes b (and yields a when b equals a); a real
/// range [a, b] includes both ends. The engine's source is the game's only one: the desktop seeds it at start and
/// tests pass a seed, so a seeded run draws the same values in the same order.
/// </summary>
public sealed class GameRandom
{
    // 2^24 steps keep every value exactly representable as a float, both ends included.
    private const int Steps = 1 << 24;
    private Random source;

#pragma warning disable RS0030 // The seeded generator behind every draw of the game.
    public GameRandom(int seed)
    {
        source = new Random(seed);
    }

    public void Reseed(int seed) => source = new Random(seed);
#pragma warning restore RS0030

    /// <summary>
    /// A source of its own for a component that draws often and out of step with the game (particles, a shake),
    /// seeded by one draw of this one: a seeded run still replays, and the component's draws never shift the
    /// game's beyond that one.
    /// </summary>
    public GameRandom Derive() => new(DeriveSeed());

    /// <summary>The one draw that seeds a source of a component's own (see <see cref="Derive"/>), for one kept as a plain number.</summary>
    public int DeriveSeed() => source.Next(int.MinValue, int.MaxValue);

    public float Value() => source.Next(Steps + 1) / (float)Steps;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive == minInclusive)
        {
            return minInclusive;
        }
        if (maxExclusive < minInclusive)
        {
            // A reversed range mirrors the forward one: (max, min].
            return minInclusive - source.Next(minInclusive - maxExclusive);
        }
        return source.Next(minInclusive, maxExclusive);
    }

    public float Range(float min, float max) => min + ((max - min) * Value());
}
