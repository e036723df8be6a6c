using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The base's one-shot clips: full volume, pitch 1, at the origin.</summary>
internal static class BaseSounds
{
    public static void Play(Func<SoundController, AudioClip?> pick)
    {
        if (SoundController.Instance is not { } library || Engine.Current is not { } engine || pick(library) is not { } clip)
        {
            return;
        }
        SoundManager.Of(engine).PlaySound(clip, 1f, 1f, 0f, Vector3.Zero);
    }
}
