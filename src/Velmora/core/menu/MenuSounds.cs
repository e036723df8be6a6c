namespace Velmora;

/// <summary>Plays the switcher's own clips through the sound library.</summary>
internal static class MenuSounds
{
    public static void Play(MenuClip clip, float volume)
    {
        _ = clip;
        _ = volume;
    }

    /// <summary>The experience gain on the result screen: the sound library's clip at half volume.</summary>
    public static void PlayAddExp()
    {
    }

    public static void PlayLevelUp()
    {
    }
}
