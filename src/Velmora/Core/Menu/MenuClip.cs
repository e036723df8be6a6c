namespace Velmora.Game.Core.Menu;

/// <summary>The four clips the switcher plays itself.</summary>
public enum MenuClip
{
    OpenHangarAndSpacePort,
    DontMoney,
    DronBtn,
    CaptainBtn,
}
