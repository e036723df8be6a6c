using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Music and sound effects of one engine over an <see cref="IAudioBackend"/>. Music plays one track at a
/// time, once or looping, or from a list registered for a scene (started when that scene loads, from its
/// first track, moving to the next track as one ends). Effects play once or looped, with volume, pitch, a
/// delay, a world position (heard quieter with distance from the listener) or a source object they follow,
/// and can duck the music while they play. Music and effects mute independently; a muted effect is not
/// started at all. Without an audio device one warning is logged and nothing is heard.
/// </summary>
public sealed class SoundManager
{
    /// <summary>Pass as volume or pitch to get the defaults (1 and 1).</summary>
    public const float Default = -1f;

    private static readonly EngineLocal<SoundManager?> PerEngine = new();

    private readonly Engine engine;
    private readonly List<SoundHandle> effects = [];
    private readonly Dictionary<string, List<AudioClip>> sceneMusic = new(StringComparer.Ordinal);
    private IAudioBackend backend = NullAudioBackend.Instance;
    private bool warned;
    private int musicVoice;
    private List<AudioClip> playlist = [];
    private int playlistIndex;
    private bool musicLoops;
    private float duck = 1f;

    private SoundManager(Engine engine)
    {
        this.engine = engine;
        PlatformDriver.Ensure(engine).FrameHooks.Add(Update);
        engine.SceneLoaded += OnSceneLoaded;
        Listener = () => CameraView.MainOf(engine)?.Transform.Position;
    }

    public static SoundManager Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.Of(engine) is { } found)
        {
            return found;
        }
        var made = new SoundManager(engine);
        PerEngine.Set(engine, made);
        return made;
    }

    public static SoundManager Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            StopAll();
            backend = value ?? NullAudioBackend.Instance;
            warned = false;
        }
    }

    public bool MusicMuted { get; private set; }

    public bool SoundMuted { get; private set; }

    public float MusicVolume { get; set; } = 0.6f;

    public float SoundVolume { get; set; } = 1f;

    /// <summary>Beyond this distance from the listener a positioned effect is not heard.</summary>
    public float HearingDistance { get; set; } = 120f;

    /// <summary>Where the listener is (the main camera by default); no listener hears everything at full volume.</summary>
    public Func<Vector3?>? Listener { get; set; }

    public AudioClip? CurrentMusic { get; private set; }

    public IReadOnlyList<SoundHandle> ActiveEffects => effects;

    public void MuteMusic(bool muted)
    {
        MusicMuted = muted;
        if (musicVoice != 0)
        {
            backend.SetVolume(musicVoice, MusicLevel(), 0);
        }
    }

    public void MuteSound(bool muted)
    {
        SoundMuted = muted;
        if (muted)
        {
            StopAllSounds();
        }
    }

    /// <summary>Plays one track as the music, replacing what played.</summary>
    public void PlayMusic(AudioClip? clip, bool loop = true)
    {
        if (clip is null)
        {
            return;
        }
        playlist = [clip];
        playlistIndex = 0;
        musicLoops = loop;
        StartTrack(clip, loop);
    }

    /// <summary>Registers the music list of a scene; it starts when the scene loads (or now, when it is the scene in use).</summary>
    public void SetSceneMusic(string scene, IEnumerable<AudioClip?> clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(scene);
        sceneMusic[scene] = [.. (clips ?? []).OfType<AudioClip>()];
    }

    /// <summary>Plays a scene's registered list from its first track (the playback time is not carried over).</summary>
    public void PlaySceneMusic(string scene)
    {
        if (!sceneMusic.TryGetValue(scene, out var list) || list.Count == 0)
        {
            return;
        }
        playlist = list;
        playlistIndex = 0;
        musicLoops = list.Count == 1;
        StartTrack(list[0], musicLoops);
    }

    public void StopMusic()
    {
        if (musicVoice != 0)
        {
            backend.Stop(musicVoice);
        }
        musicVoice = 0;
        CurrentMusic = null;
        playlist = [];
    }

    /// <summary>Plays an effect once (or looped); see <see cref="Default"/> for volume and pitch.</summary>
    public SoundHandle PlaySound(AudioClip? clip, float volume = Default, float pitch = Default, float delay = 0, Vector3? position = null,
        bool duckMusic = false, bool loop = false)
    {
        var handle = new SoundHandle(this, clip)
        {
            Volume = volume < 0 ? 1f : volume,
            Pitch = pitch <= 0 ? 1f : pitch,
            DelayLeft = Math.Max(0f, delay),
            Position = position,
            Duck = duckMusic,
            Loop = loop,
        };
        if (clip is null || SoundMuted || !IsUsable())
        {
            handle.Ended = true;
            return handle;
        }
        effects.Add(handle);
        if (handle.DelayLeft <= 0)
        {
            Start(handle);
        }
        return handle;
    }

    /// <summary>Plays an effect on an object, looped unless asked once: it follows the object and ends with it.</summary>
    public SoundHandle PlayOn(SceneObject source, AudioClip? clip, float volume = Default, float pitch = Default, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        var handle = PlaySound(clip, volume, pitch, 0, source.Transform.Position, loop: loop);
        handle.Source = source;
        return handle;
    }

    public void Stop(SoundHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.Voice != 0)
        {
            backend.Stop(handle.Voice);
        }
        handle.Ended = true;
        effects.Remove(handle);
    }

    public void StopAllSounds()
    {
        foreach (var handle in effects.ToArray())
        {
            Stop(handle);
        }
    }

    internal bool IsVoicePlaying(SoundHandle handle) => handle.Voice != 0 && backend.IsPlaying(handle.Voice);

    private void StopAll()
    {
        StopAllSounds();
        StopMusic();
    }

    /// <summary>The player asked for no sound: the game plays silent with one line that says so, and no warning.</summary>
    public void Silence()
    {
        warned = true;
        Log.Info("Audio: off, as asked.");
    }

    /// <summary>Says now, once, that there is no audio device (instead of at the first sound).</summary>
    public void ReportNoDevice()
    {
        if (!backend.Available)
        {
            IsUsable();
        }
    }

    private bool IsUsable()
    {
        if (backend.Available)
        {
            return true;
        }
        if (!warned)
        {
            warned = true;
            Log.Warning("No audio device: the game plays without sound.");
        }
        return false;
    }

    private void StartTrack(AudioClip clip, bool loop)
    {
        if (musicVoice != 0)
        {
            backend.Stop(musicVoice);
            musicVoice = 0;
        }
        CurrentMusic = clip;
        if (!IsUsable())
        {
            return;
        }
        musicVoice = backend.Play(clip, MusicLevel(), 1f, 0, loop);
    }

    private float MusicLevel() => MusicMuted ? 0f : MusicVolume * duck;

    private void Start(SoundHandle handle)
    {
        var (volume, pan) = Spatial(handle);
        handle.Voice = backend.Play(handle.Clip!, volume, handle.Pitch, pan, handle.Loop);
        if (handle.Voice == 0)
        {
            handle.Ended = true;
        }
    }

    private (float Volume, float Pan) Spatial(SoundHandle handle)
    {
        var volume = handle.Volume * SoundVolume;
        if (handle.Position is not { } at || Listener?.Invoke() is not { } ear)
        {
            return (volume, 0);
        }
        var offset = at - ear;
        var distance = offset.Length();
        var fall = Math.Clamp(1 - distance / Math.Max(1f, HearingDistance), 0f, 1f);
        var pan = distance > 0.01f ? Math.Clamp(offset.X / distance, -1f, 1f) * 0.6f : 0f;
        return (volume * fall * fall, pan);
    }

    private void OnSceneLoaded(string scene)
    {
        if (sceneMusic.ContainsKey(scene))
        {
            PlaySceneMusic(scene);
        }
    }

    private void Update()
    {
        var dt = engine.Time.UnscaledDeltaTime;
        var ducking = false;
        foreach (var handle in effects.ToArray())
        {
            if (handle.Source is { } source && (source.IsDestroyed || !source.IsEnabledInTree))
            {
                Stop(handle);
                continue;
            }
            if (handle.DelayLeft > 0)
            {
                handle.DelayLeft -= dt;
                if (handle.DelayLeft <= 0)
                {
                    Start(handle);
                }
                continue;
            }
            if (handle.Voice == 0 || !backend.IsPlaying(handle.Voice))
            {
                handle.Ended = true;
                effects.Remove(handle);
                continue;
            }
            if (handle.Source is { } follow)
            {
                handle.Position = follow.Transform.Position;
            }
            if (handle.Position is not null)
            {
                var (volume, pan) = Spatial(handle);
                backend.SetVolume(handle.Voice, volume, pan);
            }
            ducking |= handle.Duck;
        }
        var wantedDuck = ducking ? 0.4f : 1f;
        if (wantedDuck != duck)
        {
            duck = wantedDuck;
            if (musicVoice != 0)
            {
                backend.SetVolume(musicVoice, MusicLevel(), 0);
            }
        }
        if (musicVoice != 0 && !backend.IsPlaying(musicVoice) && playlist.Count > 0)
        {
            playlistIndex = (playlistIndex + 1) % playlist.Count;
            StartTrack(playlist[playlistIndex], musicLoops);
        }
        backend.Update(dt);
    }
}
