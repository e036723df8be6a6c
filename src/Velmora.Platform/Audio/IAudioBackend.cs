namespace Velmora.Platform;

/// <summary>
/// The device that makes sound (the window's audio library, or nothing). Voices are numbers the backend
/// hands out; a voice that has ended reads as not playing. Volume is 0..1, pitch a playback-rate factor, pan
/// -1 (left) .. 1 (right).
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device: nothing is heard and every call does nothing.</summary>
    bool Available { get; }

    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume, float pan);

    /// <summary>Called once a frame (streams need feeding).</summary>
    void Update(float deltaTime);
}
