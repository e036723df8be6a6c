using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>The tutorial's one-shot sounds: a clip of the sound library played at a place, skipped when the library is absent.</summary>
internal static class TutorialSound
{
    public static void Play(Engine engine, Func<SoundController, AudioClip?> pick, Vector3 at, float volume = 1f, float delay = 0f)
    {
        if (SoundController.Instance is { } sounds && pick(sounds) is { } clip)
        {
            SoundManager.Of(engine).PlaySound(clip, volume, 1f, delay, at);
        }
    }
}
