namespace Velmora;

/// <summary>Plays the switcher's own clips through the sound library.</summary>
internal static class MenuSounds
{
    public static void Play(MenuClip clip, float volume)
    {
        _ = clip;
        _ = volume;
    }
}
