using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// A red dot on a menu button: something waits there. The missions dot follows the task counters, the base
/// dot the base; the calendar's and the lottery's dots are switched by their screens.
/// </summary>
public sealed class RedDotManager : Component
{
    public enum RedDotEnum
    {
        calendar = 0,
        mission = 1,
        baseBuild = 2,
        subscribe = 3,
    }

    public RedDotEnum RedDotSelected;

    /// <summary>The dot's picture; shown means on.</summary>
    public SceneObject? RedDot;

    public bool IsOn { get; private set; }

    public void EnableRedDot()
    {
        if (RedDotSelected == RedDotEnum.mission)
        {
            Log.Info("EnableRedDot");
        }
        Set(true);
    }

    public void DisableRedDot() => Set(false);

    private void Set(bool on)
    {
        IsOn = on;
        RedDot?.SetEnabled(on);
    }
}
