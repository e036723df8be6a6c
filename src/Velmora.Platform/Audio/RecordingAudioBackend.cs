namespace Velmora.Platform;

/// <summary>
/// An audio device in memory for tests and the headless host: it keeps every voice with its settings, and a
/// voice ends when its clip's length (at its pitch) has passed in <see cref="Update"/>, unless it loops.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    private int next = 1;

    public sealed class Voice
    {
        public required AudioClip Clip { get; init; }

        public float Volume { get; set; }

        public float Pitch { get; init; }

        public float Pan { get; set; }

        public bool Loop { get; init; }

        public float Played { get; set; }

        public bool Stopped { get; set; }
    }

    public bool Available => true;

    /// <summary>Every voice ever started, in order.</summary>
    public List<Voice> Started { get; } = [];

    public IEnumerable<Voice> Playing => voices.Values.Where(v => !v.Stopped);

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        var voice = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Pan = pan, Loop = loop };
        voices[next] = voice;
        Started.Add(voice);
        return next++;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            v.Stopped = true;
        }
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume, float pan)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            v.Pan = pan;
        }
    }

    public void Update(float deltaTime)
    {
        foreach (var (id, v) in voices.ToArray())
        {
            v.Played += deltaTime * v.Pitch;
            if (!v.Loop && v.Played >= v.Clip.Length)
            {
                v.Stopped = true;
                voices.Remove(id);
            }
        }
    }
}
