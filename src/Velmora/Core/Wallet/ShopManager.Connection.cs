using Velmora.Platform;

namespace Velmora.Game.Core.Wallet;

public sealed partial class ShopManager
{
    /// <summary>The offline watchdog: without acknowledgement traffic from the multiplayer service for a while, balances read 0.</summary>
    public override void OnFrame()
    {
        // The start-up sends what waits at the first login; a later login (after the session was lost) sends
        // what was kept meanwhile, and reads the balances again.
        var loggedIn = LoggedIn;
        if (loggedIn && !wasLoggedIn && IsInventoryLoaded)
        {
            ResendPending();
            Resync();
        }
        wasLoggedIn = loggedIn;
        var net = NetClient.Current;
        if (net is null || !net.IsConnected)
        {
            return;
        }
        var stamp = net.AckStamp;
        if (stamp == m_LastVoltraneACKTime && timer <= Time.Now)
        {
            isDontConnected = true;
            return;
        }
        if (stamp != m_LastVoltraneACKTime)
        {
            timer = Time.Now + OfflineAfterSeconds;
        }
        isDontConnected = false;
        m_LastVoltraneACKTime = stamp;
    }

    public override void OnFocus(bool focused) => ConnectMultiplayer();

    public override void OnPause(bool paused) => ConnectMultiplayer();

    /// <summary>
    /// Connects to the multiplayer service with the stored settings when not connected. The relay checks the
    /// backend's session token, so this waits for the login (the start-up routine calls it right after).
    /// </summary>
    private static void ConnectMultiplayer()
    {
        var net = NetClient.Current;
        if (net is null || net.IsConnected || !LoggedIn)
        {
            return;
        }
        net.SessionToken = Backend!.SessionToken;
        net.ConnectWithSettings();
    }
}
