using Velmora.Platform;

namespace Velmora.Game.Core.Audio;

/// <summary>
/// The menu's music after the first scene: an intro clip after 1 second, then the looping menu music
/// 1.5 seconds plus the intro's length later, on unscaled time and on the run-long scheduler (the first
/// scene is gone by then). The sound library plugs its player in through <see cref="Player"/>.
/// </summary>
public static class MenuMusic
{
    /// <summary>The sound library's music player: picks and plays the intro and returns its length in seconds; then starts the menu loop.</summary>
    private static readonly EngineLocal<(Func<float> PlayIntro, Action PlayMenuLoop)?> PlayerSlot = new();

    public static (Func<float> PlayIntro, Action PlayMenuLoop)? Player
    {
        get => PlayerSlot.ValueOrInitial;
        set => PlayerSlot.Value = value;
    }

    public static void Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Player is not { } player)
        {
            return;
        }
        engine.Scheduler.After(1, () =>
        {
            var length = player.PlayIntro();
            engine.Scheduler.After(0.5 + length, player.PlayMenuLoop, realTime: true);
        }, realTime: true);
    }
}
