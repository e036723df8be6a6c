/*
 * Renders clips and examines the samples themselves, so that no audio device is needed. One test
 * goes through every recipe on its own, the other through the clips the game's sound library
 * builds on a headless engine.
 */
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Audio;

public class ClipSynthesizerTests
{
    [Fact]
    public void Every_recipe_makes_a_sound_that_is_heard_and_fits_the_sample_range()
    {
        foreach (var recipe in Enum.GetValues<ClipRecipe>())
        {
            // Recipes whose name ends in Music get four seconds, the others half a second.
            var clip = new AudioClip(recipe.ToString(), recipe, recipe.ToString().EndsWith("Music", StringComparison.Ordinal) ? 4f : 0.5f);
            var samples = clip.Samples;
            Assert.Equal((int)(clip.Length * ClipSynthesizer.SampleRate), samples.Length);
            var peak = samples.Max(MathF.Abs);
            // The peak alone would pass a single click in silence; the root mean square requires
            // sound over the whole clip.
            var rms = MathF.Sqrt(samples.Average(v => v * v));
            Assert.True(peak is > 0.5f and <= 1f, $"{recipe}: peak {peak}");
            Assert.True(rms > 0.02f, $"{recipe}: nearly silent (rms {rms})");
        }
    }

    [Fact]
    public void The_game_library_has_every_list_filled_and_nothing_silent()
    {
        using var host = new HeadlessHost();
        // The library listens for the sound settings on the game's event bus, which the first scene keeps.
        new SceneObject(host.Engine, "Services").AddComponent<EventManager>();
        var library = new SceneObject(host.Engine, "Sounds").AddComponent<SoundController>();
        var clips = library.AllClips().ToList();
        Assert.True(clips.Count > 50);
        Assert.All(clips, c => Assert.True(c.Samples.Max(MathF.Abs) > 0.5f, c.Name));
        var wav = ClipSynthesizer.ToWav(library.ClickSound.Samples);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        // A WAV header of 44 bytes is followed by two bytes for each sample.
        Assert.Equal(44 + library.ClickSound.Samples.Length * 2, wav.Length);
    }
}
