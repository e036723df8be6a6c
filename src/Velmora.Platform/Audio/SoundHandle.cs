namespace Velmora.Platform;

/// <summary>A sound that was asked for: it may still wait for its delay, be playing, or be over.</summary>
public sealed class SoundHandle
{
    private readonly SoundManager manager;

    internal SoundHandle(SoundManager manager, AudioClip? clip)
    {
        this.manager = manager;
        Clip = clip;
    }

    public AudioClip? Clip { get; }

    internal int Voice { get; set; }

    internal float DelayLeft { get; set; }

    internal float Volume { get; set; }

    internal float Pitch { get; set; }

    internal bool Loop { get; set; }

    internal bool Duck { get; set; }

    internal System.Numerics.Vector3? Position { get; set; }

    internal SceneObject? Source { get; set; }

    internal bool Ended { get; set; }

    /// <summary>Waiting for its delay or playing.</summary>
    public bool IsPlaying => !Ended && (DelayLeft > 0 || manager.IsVoicePlaying(this));

    public void Stop() => manager.Stop(this);
}
