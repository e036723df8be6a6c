using System.Globalization;
using Velmora.Platform;

namespace Velmora.Game.Core.Profile;

/// <summary>
/// Compares this build's code with the newest build the backend's title data announces and, when this one
/// is older, shows the update panel: one button opens the update page (a setting; hidden when it is empty),
/// the other quits.
/// </summary>
public sealed class VersionController : Component
{
    public SceneObject? PanelUpdate;
    public Text? NewVersion;
    public SceneObject? UpdateButton;
    public string version = "";
    public int CodeVersion = BuildVersion.Code;

    private static IBackendClient? Backend => GameBackend.HasClient ? GameBackend.Client : null;

    public override void OnStart()
    {
        UpdateButton?.SetEnabled(GameSettings.Current.UpdatePageUrl.Length > 0);
        StartRoutine(Check());
    }

    private IEnumerator<Wait?> Check()
    {
        yield return Wait.Until(() => Backend?.IsLoggedIn ?? false);
        Backend!.GetTitleData(data =>
        {
            if (!Engine.IsLive(this))
            {
                return;
            }
            if (!data.TryGetValue("ApplicationVersion", out var announced) || !data.TryGetValue("ApplicationVersionForPlayer", out var text))
            {
                Log.Warning("No ApplicationVersion");
                return;
            }
            version = announced;
            if (NewVersion is not null)
            {
                NewVersion.RichText = false;
                NewVersion.Content = CurrentVersion.VersionPrefix + text;
            }
            if (int.TryParse(version, NumberStyles.Integer, CultureInfo.InvariantCulture, out var newest) && CodeVersion < newest)
            {
                PanelUpdate?.SetEnabled(true);
            }
        }, error => Log.Warning("Got error getting titleData: " + error.Report));
    }

    public void UpdateApplication() => UrlOpener.Open(GameSettings.Current.UpdatePageUrl);

    public void Cancel() => Engine.RequestQuit();
}
