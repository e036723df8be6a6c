using System.Numerics;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// The game's side of a takeover, on the main thread: it tells the player in their language, logs in again
/// (the account lives in the shared services folder, so it is the same one) and connects to the relay again,
/// once the old connection has been given up the way any lost connection is.
/// </summary>
internal sealed class ServicesTakeover(Engine engine)
{
    /// <summary>Game seconds the message stays on screen.</summary>
    public const double MessageSeconds = 8;

    private bool reconnect;
    private bool hooked;
    private SceneObject? banner;

    public void Changed(ServicesChange change)
    {
        switch (change)
        {
            case ServicesChange.HostGone:
                return;
            case ServicesChange.Failed:
                Show("ServicesLostTxt", "The game that hosted the servers has closed, and this game could not start them. Restart the game.");
                return;
            case ServicesChange.TakenOver:
                Show("ServicesHostGoneTxt", "The game that hosted the servers has closed. This game hosts them now: play on.");
                break;
            default:
                Show("ServicesMovedTxt", "The game that hosted the servers has closed. Another game on this computer hosts them now: play on.");
                break;
        }
        LogInAgain();
    }

    private void LogInAgain()
    {
        if (!GameBackend.HasClient)
        {
            return;
        }
        GameBackend.Client.LoginWithDevice(GameBackend.DeviceId, _ =>
        {
            Log.Info("Services: logged in again after the takeover.");
            reconnect = true;
            if (!hooked)
            {
                hooked = true;
                engine.FrameEnded += Reconnect;
            }
        }, error => Log.Warning("Services: the login after the takeover failed: " + error.Report));
    }

    /// <summary>
    /// Waits for the relay client to give up the old relay (a battle under way ends there as on any lost
    /// connection), then connects to the new one with the fresh token; the balances are drawn again once the
    /// relay answers, since the wallet reads 0 while it is offline.
    /// </summary>
    private void Reconnect()
    {
        if (NetClient.Current is not { } net || !GameBackend.IsLoggedIn)
        {
            return;
        }
        if (reconnect && net.State == NetState.Disconnected)
        {
            reconnect = false;
            net.SessionToken = GameBackend.Client.SessionToken;
            net.ConnectWithSettings();
            return;
        }
        if (!reconnect && net.IsReady)
        {
            engine.FrameEnded -= Reconnect;
            hooked = false;
            EventManager.TriggerEvent("EditCrystal");
            EventManager.TriggerEvent("EditCvazidium");
        }
    }

    private void Show(string key, string english)
    {
        var manager = LocalizationManager.instance;
        var text = manager?.GetLocalizedValue(key) is { } found && found != manager.missingTextString ? found : english;
        Log.Info("Services: the player is told: " + text);
        if (banner is not null && Engine.IsLive(banner))
        {
            banner.Destroy();
        }
        var canvas = UiFactory.Canvas(engine, "ServicesNotice", sortOrder: 1000);
        engine.KeepAlive(canvas.SceneObject);
        var back = UiFactory.Image(canvas, "Back", new Color(0.05f, 0.08f, 0.14f, 0.92f));
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1100, 90));
        var label = UiFactory.Label(back, "Message", text, 26);
        label.RectTransform.Stretch(20, 8, 20, 8);
        label.BestFit = true;
        label.RaycastTarget = false;
        banner = canvas.SceneObject;
        var shown = banner;
        engine.Scheduler.After(MessageSeconds, () =>
        {
            if (Engine.IsLive(shown))
            {
                shown.Destroy();
            }
        });
    }
}
