/*
 * Samples the generator to show that integer ranges leave out their upper end, an empty range
 * gives its lower bound, floats stay within theirs, and equal seeds repeat.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform;

public class GameRandomTests
{
    [Fact]
    public void Ranges_follow_the_game_conventions()
    {
        var random = new GameRandom(7);
        // With 5000 draws over three values, missing one by chance is practically impossible.
        var ints = Enumerable.Range(0, 5000).Select(_ => random.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());
        Assert.Equal(3, random.Range(3, 3));

        var values = Enumerable.Range(0, 20000).Select(_ => random.Value()).ToList();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => random.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
