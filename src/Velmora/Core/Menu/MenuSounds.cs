using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>The menu's own clips, played once through the sound manager: no loop, no delay, pitch 1, no ducking.</summary>
internal static class MenuSounds
{
    public static void Play(MenuClip clip, float volume)
    {
        if (SoundController.Instance is not { } library)
        {
            return;
        }
        var sound = clip switch
        {
            MenuClip.OpenHangarAndSpacePort => library.OpenHangarAndSpacePort,
            MenuClip.DontMoney => library.DontMoney,
            MenuClip.DronBtn => library.DronBtn,
            _ => library.CaptainBtn,
        };
        Effect(sound, volume, Vector3.Zero);
    }

    /// <summary>The experience gain on the result screen: half volume, at the camera.</summary>
    public static void PlayAddExp()
    {
        var camera = Engine.Current?.Find<CameraView>();
        Effect(SoundController.Instance?.AddExp, 0.5f, camera?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>A bought upgrade: full volume, at the origin.</summary>
    public static void PlayUpgrade() => Effect(SoundController.Instance?.UpgradeSound, 1f, Vector3.Zero);

    public static void PlayLevelUp() => Effect(SoundController.Instance?.levelUp, 1f, Vector3.Zero);

    private static void Effect(AudioClip? clip, float volume, Vector3 position)
    {
        if (clip is null || Engine.Current is not { } engine)
        {
            return;
        }
        SoundManager.Of(engine).PlaySound(clip, volume, 1f, 0f, position);
    }
}
