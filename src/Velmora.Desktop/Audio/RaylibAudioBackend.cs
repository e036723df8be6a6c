using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Sound through the window's audio library. Each clip's samples (made by the game) are uploaded once; a
/// one-shot voice plays an alias of the clip's sound, so one clip can play many times at once; a looping
/// voice streams the clip as music, which loops without a gap. Opening the device is tried once: without
/// one the game gets the silent backend.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxVoices = 48;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private int next = 1;

    private RaylibAudioBackend()
    {
    }

    private sealed class Voice
    {
        public Sound Alias;
        public Music Stream;
        public unsafe byte* StreamData;
        public bool Loop;
    }

    public bool Available => true;

    /// <summary>Opens the audio device; null when the machine has none. <paramref name="force"/> skips the check for one.</summary>
    public static RaylibAudioBackend? TryOpen(bool force = false)
    {
        if (!force && !LikelyHasDevice())
        {
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                return null;
            }
            Log.Info("Audio device opened.");
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio could not start: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// On Linux a machine with no sound card and no sound server (a build machine, a virtual screen) is
    /// told apart before the library tries every driver and fills the error output with their complaints.
    /// </summary>
    private static bool LikelyHasDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (voices.Count >= MaxVoices)
        {
            return 0;
        }
        var voice = new Voice { Loop = loop };
        if (loop)
        {
            if (!TryOpenStream(voice, clip))
            {
                return 0;
            }
            voice.Stream.Looping = true;
            Raylib.SetMusicVolume(voice.Stream, volume);
            Raylib.SetMusicPitch(voice.Stream, pitch);
            Raylib.SetMusicPan(voice.Stream, 0.5f + pan * 0.5f);
            Raylib.PlayMusicStream(voice.Stream);
        }
        else
        {
            voice.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.SetSoundPitch(voice.Alias, pitch);
            Raylib.SetSoundPan(voice.Alias, 0.5f + pan * 0.5f);
            Raylib.PlaySound(voice.Alias);
        }
        voices[next] = voice;
        return next++;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Release(v);
        }
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume, float pan)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }
        if (v.Loop)
        {
            Raylib.SetMusicVolume(v.Stream, volume);
            Raylib.SetMusicPan(v.Stream, 0.5f + pan * 0.5f);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPan(v.Alias, 0.5f + pan * 0.5f);
        }
    }

    public void Update(float deltaTime)
    {
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Loop)
            {
                Raylib.UpdateMusicStream(v.Stream);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                voices.Remove(id);
                Release(v);
            }
        }
    }

    /// <summary>
    /// The music stream decodes from its memory while it plays, so the file lives in native memory that
    /// the collector cannot move, freed with the voice.
    /// </summary>
    private static unsafe bool TryOpenStream(Voice voice, AudioClip clip)
    {
        var wav = ClipSynthesizer.ToWav(clip.Samples);
        voice.StreamData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(voice.StreamData, wav.Length));
        ReadOnlySpan<byte> type = ".wav\0"u8;
        fixed (byte* name = type)
        {
            voice.Stream = Raylib.LoadMusicStreamFromMemory((sbyte*)name, voice.StreamData, wav.Length);
        }
        if (voice.Stream.FrameCount == 0)
        {
            NativeMemory.Free(voice.StreamData);
            voice.StreamData = null;
            return false;
        }
        return true;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", ClipSynthesizer.ToWav(clip.Samples));
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }
        return sound;
    }

    private static unsafe void Release(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
            if (v.StreamData != null)
            {
                NativeMemory.Free(v.StreamData);
                v.StreamData = null;
            }
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            Release(v);
        }
        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
