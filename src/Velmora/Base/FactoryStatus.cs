/*
 * Rewrites the text it finds on each frame, so a message disappears as soon as its cause does. It
 * only reads the world clock and the controller's Problem code, and changes neither.
 */
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The factory panel's line of trouble: the world time not known yet, or why the last press did nothing.</summary>
public sealed class FactoryStatus : Component
{
    public FactoryController? Factory;

    public override void OnFrame()
    {
        if (Find<Text>() is not { } text)
        {
            return;
        }
        // An unknown world time wins over Problem. Codes without an arm here, such as "NoFactory",
        // and a null Factory give an empty line.
        text.Content = !WorldClockBuilder.IsKnown
            ? (WorldClockBuilder.currentState == WorldClockBuilder.State.FailedToInitialize
                ? MenuServices.Label("WorldTimeFailedTxt", "No world time yet, retrying")
                : MenuServices.Label("WorldTimeWaitTxt", "Waiting for the world time…"))
            : Factory?.Problem switch
            {
                "Offline" => MenuServices.Label("OfflineUnloadTxt", "No connection: the batch waits for you"),
                "NoOre" => MenuServices.Label("NoOreTxt", "No ore to load"),
                _ => "",
            };
    }
}
