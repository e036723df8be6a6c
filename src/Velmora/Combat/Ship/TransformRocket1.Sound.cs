/*
 * Plays the ship's one-shot sounds: callers pass a function that picks a clip, and both the ship
 * and kill-streak paths end in PlayAt, which looks up the library on each call.
 */
using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

public sealed partial class TransformRocket1
{
    /// <summary>Plays a clip of the sound library at a place; nothing without the library.</summary>
    private void PlayAt(Func<SoundController, AudioClip?> pick, float volume, Vector3 at)
    {
        // The picker runs only once the library is known to be live, so it may read its clips
        // unchecked; a null clip means silence.
        if (SoundController.Instance is { } sounds && Engine.IsLive(sounds) && pick(sounds) is { } clip)
        {
            SoundManager.Of(Engine).PlaySound(clip, volume, position: at);
        }
    }

    private void PlayAtShip(Func<SoundController, AudioClip?> pick, float volume) => PlayAt(pick, volume, Transform.Position);

    private void PlayKillAnnouncement(int streak)
    {
        // Without a main camera the announcement falls back to the ship's position.
        var camera = CameraView.Main?.Transform.Position ?? Transform.Position;
        // Any streak outside 1 to 7 gets Kill8: 12 does, but so does 0.
        PlayAt(s => streak switch
        {
            1 => s.Kill1,
            2 => s.Kill2,
            3 => s.Kill3,
            4 => s.Kill4,
            5 => s.Kill5,
            6 => s.Kill6,
            7 => s.Kill7,
            _ => s.Kill8,
        }, 1f, camera);
    }
}
