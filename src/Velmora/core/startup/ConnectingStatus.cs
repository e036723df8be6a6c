using System.Globalization;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// What the first scene shows while the login is not through: nothing for the first moments, then
/// "Connecting…", and after a failure the reason, the next automatic try and a retry button.
/// </summary>
public sealed class ConnectingStatus : Component
{
    /// <summary>A login that answers sooner shows nothing at all.</summary>
    public const float QuietSeconds = 2f;

    public HostvaneLogin? Login;
    public SceneObject? Panel;
    public Text? StatusText;
    public Button? RetryButton;

    public override void OnStart()
    {
        RetryButton?.OnClick.AddListener(() => Login?.Retry());
        Refresh();
    }

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        var state = Login?.State ?? LoginState.Connecting;
        var show = state == LoginState.Failed || (state == LoginState.Connecting && Time.Now >= QuietSeconds);
        Panel?.SetEnabled(show && state != LoginState.LoggedIn);
        RetryButton?.SceneObject.SetEnabled(state == LoginState.Failed);
        if (StatusText is null || !show)
        {
            return;
        }
        StatusText.RichText = false;
        StatusText.Content = state switch
        {
            LoginState.Failed => Texts("ConnectFailedTxt", "Cannot reach the game server") + ": " + (Login?.LastError?.Message ?? "")
                + "\n" + Texts("ConnectRetryTxt", "Trying again in") + " "
                + Math.Max(0, (int)Math.Ceiling((Login?.NextTryAt ?? 0) - Time.Now)).ToString(CultureInfo.InvariantCulture) + " s",
            _ => Texts("ConnectingTxt", "Connecting…"),
        };
    }

    private static string Texts(string key, string english)
    {
        var text = LocalizationManager.Text(key);
        return text == "Localized text not found" ? english : text;
    }
}
