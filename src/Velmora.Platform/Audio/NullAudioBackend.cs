/*
 * Discards every sound request: Play answers voice 0, IsPlaying denies any voice, and as no state
 * is held, one shared Instance can serve all callers.
 */
namespace Velmora.Platform;

/// <summary>A machine without sound: plays nothing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static NullAudioBackend Instance { get; } = new();

    public bool Available => false;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void SetVolume(int voice, float volume, float pan)
    {
    }

    public void Update(float deltaTime)
    {
    }
}
