namespace Velmora.Game.Rewards;

/// <summary>
/// A countdown label of a timed-reward screen. A countdown sets it every frame, but its text is made only when a
/// screen on show reads it: the menu's countdowns turn behind closed screens without making a text a second.
/// </summary>
public sealed class RewardLabel
{
    private string content = "";
    private TimedRewards? counting;
    private long secondsShown;

    public bool Active = true;

    public string Content
    {
        get => counting is { } timer ? timer.FormattedTime(secondsShown) : content;
        set
        {
            content = value;
            counting = null;
        }
    }

    /// <summary>Shows the countdown's time as it is now.</summary>
    public void ShowTime(TimedRewards timer)
    {
        counting = timer;
        secondsShown = timer.SecondsLeft;
    }
}
