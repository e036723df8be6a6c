using System.Globalization;
using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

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
        var failedBefore = Login?.LastError is not null;
        var show = state == LoginState.Failed || (state == LoginState.Connecting && (Time.Now >= QuietSeconds || failedBefore));
        Panel?.SetEnabled(show && state != LoginState.LoggedIn);
        RetryButton?.SceneObject.SetEnabled(state == LoginState.Failed);
        if (StatusText is null || !show)
        {
            return;
        }
        StatusText.RichText = false;
        // While a try after a failure is under way, the cause of the last one stays on screen.
        StatusText.Content = !failedBefore
            ? Texts("ConnectingTxt", "Connecting…")
            : Texts("ConnectFailedTxt", "Cannot reach the game server") + "\n" + Cause() + "\n" + (state == LoginState.Failed
                ? Texts("ConnectRetryTxt", "Trying again in") + " "
                    + Math.Max(0, (int)Math.Ceiling((Login?.NextTryAt ?? 0) - Time.Now)).ToString(CultureInfo.InvariantCulture) + " "
                    + Texts("SecondsShortTxt", "s")
                : Texts("ConnectRetryingTxt", "Trying again…"));
    }

    /// <summary>The cause of the last failure in one sentence of the player's language.</summary>
    private string Cause()
    {
        if (Login?.LastProblem is { } problem)
        {
            var format = problem.Kind switch
            {
                ServiceProblemKind.PortHeld => Texts("ServerPortHeldTxt", "Another program on this computer holds port {0}, so the game's own server cannot start."),
                ServiceProblemKind.Folder => Texts("ServerFolderTxt", "The game's own server cannot use its folder {0}."),
                _ => Texts("ServerStartTxt", "The game's own server could not start: {0}"),
            };
            return Format(format, problem.Detail);
        }
        return Login?.LastError is { } error
            ? Format(Texts("ServerNoAnswerTxt", "The server does not answer ({0})."), error.Message.TrimEnd('.'))
            : "";
    }

    private static string Format(string format, string detail) =>
        format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", detail, StringComparison.Ordinal) : format;

    private static string Texts(string key, string english)
    {
        var text = LocalizationManager.Text(key);
        return text == "Localized text not found" ? english : text;
    }
}
