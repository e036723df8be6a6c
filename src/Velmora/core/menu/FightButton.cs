using Velmora.Platform;

namespace Velmora;

/// <summary>The menu's fight button: to the waiting room, or to the tutorial for a player who has not played it.</summary>
public static class FightButton
{
    public const string WaitingRoom = "Connected";

    public static void Fight() => Engine.Current?.LoadScene(Data_LoaderController.HasKey("Tutirial") ? WaitingRoom : HelpScene.Name);
}
