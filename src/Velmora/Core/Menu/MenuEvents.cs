namespace Velmora.Game.Core.Menu;

/// <summary>The click events the menu fires; the sound library answers them.</summary>
public static class MenuEvents
{
    public const string ClickBtn = "ClickBTN";
    public const string ClickSoundBase = "ClickSoundBase";
    public const string ClickSoundUpgrade = "ClickSoundUpgrade";
}
