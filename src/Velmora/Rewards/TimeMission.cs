using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The time to the next daily reset, as the task manager counts it.</summary>
public sealed class TimeMission : Component
{
    public Text? TimeText;

    public override void OnLateFrame()
    {
        if (TimeText is not null)
        {
            TimeText.Content = DailyTaskManager.Instance?.textInfo ?? "";
        }
    }
}
