/*
 * Turns an AudioClip's recipe into mono float samples, and turns samples into WAV bytes. Generate
 * allocates one buffer, and its switch layers voices into it: Tone, Noise and FilteredNoise add to
 * what is already there, while Beeps, Notes and Music place many Tone calls in time. Normalise
 * then scales the finished mix, so levels inside a recipe matter only relative to each other, and
 * clips that do not loop get their tail faded. No state is kept between calls; AudioClip.Samples
 * caches the result. One Random serves a whole clip, so the order of the noise calls is part of
 * the sound.
 */
namespace Velmora.Platform;

/// <summary>
/// Makes the game's sounds from oscillators, noise and envelopes: zaps, whooshes, blasts, hums, chimes and two
/// short music loops. Everything is deterministic for a clip's seed, normalised to a peak of about 0.9.
/// </summary>
public static class ClipSynthesizer
{
    /// <summary>
    /// Times in the recipes are seconds multiplied by this rate, and ToWav writes it into the
    /// header, so synthesis and playback speed agree.
    /// </summary>
    public const int SampleRate = 22050;

    private const float Tau = MathF.PI * 2;

    public static float[] Generate(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var n = Math.Max(1, (int)(clip.Length * SampleRate));
        var s = new float[n];
#pragma warning disable RS0030 // The noise of a clip is part of its fixed recipe: the same clip sounds the same in every run.
        // Adding the recipe's number gives clips with equal seeds but different recipes different
        // noise: seed 1 with recipe 2 starts from 7921. Renumbering the enum would therefore
        // change the noise.
        var random = new Random(clip.Seed * 7919 + (int)clip.Recipe);
#pragma warning restore RS0030
        // Zero or less selects the recipe's own pitch; several recipes, such as the music and the
        // coin, ignore this value.
        var f = clip.BaseFrequency;
        // Cases only add into the zeroed buffer. A recipe without a case would come out as
        // silence, which Normalise leaves alone.
        switch (clip.Recipe)
        {
            case ClipRecipe.Click:
                Tone(s, 0, n, t => f > 0 ? f : 1700, Wave.Sine, t => Decay(t, 60));
                // A burst of at most 110 samples, about 5 ms, gives the click its hard onset over
                // the sine.
                Noise(s, random, 0, Math.Min(n, SampleRate / 200), 0.5f, t => Decay(t, 400));
                break;
            case ClipRecipe.SoftClick:
                // The pitch factor reaches zero at half a second, but by then the decay of 35 per
                // second has long made the tone inaudible.
                Tone(s, 0, n, t => (f > 0 ? f : 900) * (1 - t * 2), Wave.Triangle, t => Decay(t, 35));
                break;
            case ClipRecipe.Laser:
            case ClipRecipe.HeavyLaser:
            {
                var heavy = clip.Recipe == ClipRecipe.HeavyLaser;
                var top = f > 0 ? f : heavy ? 900 : 1600;
                // The exponent runs from 0 to 1 over the clip, so the pitch glides to 18% of its
                // start whatever the length: 1600 Hz ends near 288 Hz.
                Tone(s, 0, n, t => top * MathF.Pow(0.18f, t / clip.Length), heavy ? Wave.Saw : Wave.Square, t => Decay(t, heavy ? 5 : 9) * Attack(t, 0.004f));
                break;
            }
            case ClipRecipe.Beam:
                Tone(s, 0, n, t => (f > 0 ? f : 440) + 30 * MathF.Sin(Tau * 6 * t), Wave.Saw, _ => 0.6f);
                Tone(s, 0, n, t => (f > 0 ? f : 440) * 1.5f, Wave.Sine, _ => 0.3f);
                break;
            case ClipRecipe.RocketLaunch:
            case ClipRecipe.Whoosh:
                FilteredNoise(s, random, 0, n, t => 0.05f + 0.5f * Hump(t / clip.Length), t => Hump(t / clip.Length) * Attack(t, 0.03f));
                if (clip.Recipe == ClipRecipe.RocketLaunch)
                {
                    Tone(s, 0, n, t => 120 + 380 * t / clip.Length, Wave.Saw, t => 0.25f * Decay(t, 3));
                }
                break;
            case ClipRecipe.RocketFlight:
                FilteredNoise(s, random, 0, n, _ => 0.25f, _ => 0.6f);
                Tone(s, 0, n, _ => f > 0 ? f : 220, Wave.Triangle, _ => 0.2f);
                break;
            case ClipRecipe.Explosion:
            case ClipRecipe.SmallExplosion:
            case ClipRecipe.Impact:
            {
                // Decay per second: the larger the rate, the shorter the bang. At 3.5 about 3% of
                // the level is left after one second; at 18 that point comes after about 0.2 s.
                var rate = clip.Recipe switch { ClipRecipe.Explosion => 3.5f, ClipRecipe.SmallExplosion => 8f, _ => 18f };
                // Brightness decays at 0.6 of the loudness rate, so the noise grows duller while
                // it fades; the 0.03 keeps a low rumble at the end.
                FilteredNoise(s, random, 0, n, t => 0.5f * Decay(t, rate * 0.6f) + 0.03f, t => Decay(t, rate) * Attack(t, 0.002f));
                Tone(s, 0, n, t => (f > 0 ? f : 70) * (1 - 0.5f * t / clip.Length), Wave.Sine, t => 0.9f * Decay(t, rate * 1.5f));
                break;
            }
            case ClipRecipe.MineDrop:
                Tone(s, 0, n, t => 300 - 200 * t / clip.Length, Wave.Square, t => Decay(t, 12));
                break;
            case ClipRecipe.MineBeep:
                Beeps(s, f > 0 ? f : 1200, 2, 0.06f, 0.08f, Wave.Square);
                break;
            case ClipRecipe.EngineHum:
            {
                // Whole cycles over the clip, so the loop meets itself without a click.
                var bass = MathF.Round((f > 0 ? f : 70) * clip.Length) / clip.Length;
                // For example, 70 Hz over 1.53 s is 107.1 cycles, rounded to 107, which gives
                // about 69.93 Hz. The octave above and the two swells of its level also complete
                // whole cycles.
                Tone(s, 0, n, _ => bass, Wave.Saw, _ => 0.5f);
                Tone(s, 0, n, _ => bass * 2, Wave.Sine, t => 0.35f + 0.1f * MathF.Sin(Tau * 2 / clip.Length * t));
                FilteredNoise(s, random, 0, n, _ => 0.1f, _ => 0.15f);
                break;
            }
            case ClipRecipe.EngineStart:
                Tone(s, 0, n, t => 40 + 90 * Math.Min(1, t / clip.Length * 1.5f), Wave.Saw, t => Hump(t / clip.Length));
                break;
            case ClipRecipe.Boost:
                FilteredNoise(s, random, 0, n, t => 0.1f + 0.6f * t / clip.Length, t => Attack(t, 0.05f) * Decay(t, 1.5f));
                Tone(s, 0, n, t => 200 + 600 * t / clip.Length, Wave.Saw, t => 0.3f * Decay(t, 2));
                break;
            case ClipRecipe.Cloak:
            case ClipRecipe.Decloak:
            {
                var down = clip.Recipe == ClipRecipe.Cloak;
                // Cloak falls from 1200 to 240 Hz and decloak climbs the same span back, since 0.2
                // and 5 are reciprocal; an 18 Hz tremolo shimmers on top.
                Tone(s, 0, n, t => down ? 1200 * MathF.Pow(0.2f, t / clip.Length) : 240 * MathF.Pow(5f, t / clip.Length),
                    Wave.Sine, t => Hump(t / clip.Length) * (0.7f + 0.3f * MathF.Sin(Tau * 18 * t)));
                break;
            }
            case ClipRecipe.TeleportIn:
            case ClipRecipe.TeleportOut:
            {
                var up = clip.Recipe == ClipRecipe.TeleportOut;
                Tone(s, 0, n, t => (up ? 300 + 1500 * t / clip.Length : 1800 - 1500 * t / clip.Length) * (1 + 0.05f * MathF.Sin(Tau * 30 * t)),
                    Wave.Triangle, t => Hump(t / clip.Length));
                // Follows the first voice at one and a half times its pitch, without the 30 Hz
                // wobble.
                Tone(s, 0, n, t => (up ? 450 + 2250 * t / clip.Length : 2700 - 2250 * t / clip.Length), Wave.Sine, t => 0.4f * Hump(t / clip.Length));
                break;
            }
            case ClipRecipe.Lock:
                Beeps(s, f > 0 ? f : 1500, 3, 0.05f, 0.04f, Wave.Sine);
                break;
            case ClipRecipe.Coin:
                Notes(s, [988, 1319], 0.08f, Wave.Square, 25);
                break;
            case ClipRecipe.Chime:
                Notes(s, [f > 0 ? f : 784, 1047, 1319], 0.09f, Wave.Sine, 8);
                break;
            case ClipRecipe.LevelUp:
                Notes(s, [523, 659, 784, 1047, 1319], 0.11f, Wave.Triangle, 6);
                break;
            case ClipRecipe.Fanfare:
                Notes(s, [392, 523, 659, 784, 659, 784, 1047], 0.14f, Wave.Square, 4);
                break;
            case ClipRecipe.Denied:
                Beeps(s, f > 0 ? f : 180, 2, 0.12f, 0.06f, Wave.Square);
                break;
            case ClipRecipe.Build:
                for (var k = 0; k < 4; k++)
                {
                    var start = k * n / 4;
                    Noise(s, random, start, Math.Min(n, start + SampleRate / 25), 0.8f, t => Decay(t, 40));
                    // The lambda captures the loop variable k, which is correct because Tone calls
                    // it before k moves on: the four knocks sound at 160, 200, 240 and 280 Hz.
                    Tone(s, start, Math.Min(n, start + SampleRate / 8), _ => 160 + 40 * k, Wave.Square, t => 0.5f * Decay(t, 25));
                }
                break;
            case ClipRecipe.MenuMusic:
                Music(s, random, [0, 5, 3, 4], 57, clip.Length);
                break;
            case ClipRecipe.BattleMusic:
                Music(s, random, [0, 0, 5, 6], 52, clip.Length);
                break;
            case ClipRecipe.WaitingMusic:
                Music(s, random, [0, 3, 5, 4], 60, clip.Length);
                break;
        }
        Normalise(s, 0.9f);
        // A loop must keep its level up to the seam; fading its tail would leave a dip on each
        // pass.
        if (!clip.Loopable)
        {
            FadeEdges(s);
        }
        return s;
    }

    /// <summary>The 16-bit PCM WAV file of a clip, as the window's audio library loads it.</summary>
    public static byte[] ToWav(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        // The u8 literals write bare bytes; a string would get a length prefix and break the
        // header. BinaryWriter is little-endian, as WAV requires.
        w.Write("RIFF"u8);
        // The RIFF size counts everything after this field: 36 remaining header bytes plus two
        // bytes per sample.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var v in samples)
        {
            // Clamping before the cast keeps samples beyond full scale from wrapping to the
            // opposite sign: 1.2 becomes 39320 and is held at 32767.
            w.Write((short)Math.Clamp((int)(v * 32767), -32768, 32767));
        }
        w.Flush();
        return stream.ToArray();
    }

    private enum Wave
    {
        Sine,
        Square,
        Saw,
        Triangle,
    }

    /// <summary>
    /// Phase counts cycles, not radians, and only its fraction matters. Square and saw peak at 0.6
    /// and 0.7, against 1 for sine and triangle.
    /// </summary>
    private static float Osc(Wave wave, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return wave switch
        {
            Wave.Square => p < 0.5f ? 0.6f : -0.6f,
            Wave.Saw => (2 * p - 1) * 0.7f,
            Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            _ => MathF.Sin(Tau * p),
        };
    }

    private static void Tone(float[] s, int from, int to, Func<float, float> frequency, Wave wave, Func<float, float> envelope)
    {
        var phase = 0f;
        // The second bound lets callers pass an end, or even a start, beyond the buffer; the
        // excess is simply cut.
        for (var i = from; i < to && i < s.Length; i++)
        {
            var t = (i - from) / (float)SampleRate;
            // Summing the phase step by step keeps the wave continuous while the frequency
            // changes; computing frequency times t would bend the sweeps.
            phase += frequency(t) / SampleRate;
            s[i] += Osc(wave, phase) * envelope(t);
        }
    }

    private static void Noise(float[] s, Random random, int from, int to, float level, Func<float, float> envelope)
    {
        for (var i = from; i < to && i < s.Length; i++)
        {
            var t = (i - from) / (float)SampleRate;
            s[i] += (float)(random.NextDouble() * 2 - 1) * level * envelope(t);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose opening (0 dark … 1 bright) follows <paramref name="brightness"/>.</summary>
    private static void FilteredNoise(float[] s, Random random, int from, int to, Func<float, float> brightness, Func<float, float> envelope)
    {
        var y = 0f;
        for (var i = from; i < to && i < s.Length; i++)
        {
            var t = (i - from) / (float)SampleRate;
            var a = Math.Clamp(brightness(t), 0.01f, 1f);
            // Moves y a fraction a of the way to the new random value: at 1 the noise passes
            // unfiltered, at 0.01 only slow drift remains. The 2.5 below makes up for level lost
            // in filtering.
            y += a * ((float)(random.NextDouble() * 2 - 1) - y);
            s[i] += y * 2.5f * envelope(t);
        }
    }

    private static void Beeps(float[] s, float frequency, int count, float length, float gap, Wave wave)
    {
        for (var k = 0; k < count; k++)
        {
            var start = (int)(k * (length + gap) * SampleRate);
            // The envelope falls in a straight line to zero at the beep's end, so the gap starts
            // without a click.
            Tone(s, start, start + (int)(length * SampleRate), _ => frequency, wave, t => Attack(t, 0.003f) * (1 - t / length));
        }
    }

    private static void Notes(float[] s, float[] frequencies, float step, Wave wave, float decay)
    {
        for (var k = 0; k < frequencies.Length; k++)
        {
            var start = (int)(k * step * SampleRate);
            var frequency = frequencies[k];
            // Each note rings to the end of the buffer, overlapping later ones; only its decay
            // quiets it.
            Tone(s, start, s.Length, _ => frequency, wave, t => Attack(t, 0.004f) * Decay(t, decay) * 0.6f);
        }
    }

    /// <summary>
    /// A loop of four bars: a chord progression (scale degrees of a minor key) as a bass line, an arpeggio and a
    /// soft pad, with a noise hat on the off-beats. The bars fill the clip exactly, so it loops cleanly.
    /// </summary>
    private static void Music(float[] s, Random random, int[] progression, int rootNote, float length)
    {
        int[] minor = [0, 2, 3, 5, 7, 8, 10];
        var bars = progression.Length;
        var barLength = length / bars;
        var beat = barLength / 4;
        var sixteenth = beat / 4;
        for (var bar = 0; bar < bars; bar++)
        {
            var degree = progression[bar];
            // Every other scale step makes a triad: degree 5 gives semitones 8, 12 and 15 above
            // the root.
            int[] chord = [Degree(minor, degree), Degree(minor, degree + 2), Degree(minor, degree + 4)];
            var barStart = (int)(bar * barLength * SampleRate);
            for (var b = 0; b < 4; b++)
            {
                var start = barStart + (int)(b * beat * SampleRate);
                var bass = Hz(rootNote - 24 + chord[0]);
                Tone(s, start, start + (int)(beat * 0.9f * SampleRate), _ => bass, Wave.Triangle, t => 0.5f * Attack(t, 0.01f) * Decay(t, 3));
                var hat = start + (int)(beat / 2 * SampleRate);
                Noise(s, random, hat, hat + SampleRate / 40, 0.12f, t => Decay(t, 90));
            }
            for (var k = 0; k < 16; k++)
            {
                var start = barStart + (int)(k * sixteenth * SampleRate);
                // Cycles through the three chord notes, raising the last two of every eight steps
                // by an octave.
                var note = Hz(rootNote + chord[k % 3] + (k % 8 >= 6 ? 12 : 0));
                Tone(s, start, start + (int)(sixteenth * SampleRate), _ => note, Wave.Square, t => 0.16f * Attack(t, 0.004f) * Decay(t, 14));
            }
            foreach (var c in chord)
            {
                var pad = Hz(rootNote - 12 + c);
                // The pad is silent at both bar edges, so the chord changes without a click.
                Tone(s, barStart, barStart + (int)(barLength * SampleRate), _ => pad, Wave.Sine, t => 0.12f * Hump(t / barLength));
            }
        }
    }

    /// <summary>
    /// Degrees past the scale's end continue an octave up: degree 10 is entry 3 plus 12, or 17
    /// semitones. Degrees must not be negative.
    /// </summary>
    private static int Degree(int[] scale, int degree) => scale[degree % scale.Length] + 12 * (degree / scale.Length);

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double or halve it, so note 57 is 220 Hz.
    /// </summary>
    private static float Hz(int midiNote) => 440f * MathF.Pow(2, (midiNote - 69) / 12f);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    /// <summary>
    /// A time of zero returns 1 before the division is reached, as t starts at zero.
    /// </summary>
    private static float Attack(float t, float time) => t >= time ? 1f : t / time;

    /// <summary>Up and down over [0, 1].</summary>
    private static float Hump(float x) => MathF.Sin(MathF.PI * Math.Clamp(x, 0f, 1f));

    private static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = Math.Max(max, MathF.Abs(v));
        }
        // A silent buffer is left as it is, as dividing by its peak would give infinities or NaN.
        if (max < 1e-6f)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    private static void FadeEdges(float[] s)
    {
        // Only the tail is ramped, over at most 110 samples, down to exactly zero on the last one;
        // the start relies on the recipes' envelopes.
        var fade = Math.Min(s.Length / 4, SampleRate / 200);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            s[^(i + 1)] *= k;
        }
    }
}
