namespace Velmora.Platform;

/// <summary>
/// A sound the game can play: made in code from a recipe (the same name and seed always sound the same).
/// Its samples are made on first use: mono, <see cref="ClipSynthesizer.SampleRate"/> per second, in [-1, 1].
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;

    public AudioClip(string name, ClipRecipe recipe, float length, int seed = 0, float baseFrequency = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Recipe = recipe;
        Length = Math.Clamp(length, 0.01f, 60f);
        Seed = seed;
        BaseFrequency = baseFrequency;
    }

    public string Name { get; }

    public ClipRecipe Recipe { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Seed { get; }

    /// <summary>A recipe's pitch in hertz, where it has one (0 for the recipe's own).</summary>
    public float BaseFrequency { get; }

    /// <summary>Music and hums are made to loop without a click at the seam.</summary>
    public bool Loopable => Recipe is ClipRecipe.EngineHum or ClipRecipe.MenuMusic or ClipRecipe.BattleMusic or ClipRecipe.WaitingMusic or ClipRecipe.RocketFlight or ClipRecipe.Beam;

    public float[] Samples => samples ??= ClipSynthesizer.Generate(this);

    public override string ToString() => Name;
}
