using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Profile;

/// <summary>
/// The player's nickname: the display name of the backend account and the name in battles. A new player
/// chooses it once; the entry is outside text, so it is checked here (and again by the backend) and shown as
/// typed, never as markup. Everything that follows a confirmed name waits until the backend has taken it.
/// </summary>
public sealed class NickName : Component
{
    public SceneObject? Panel;
    public Text? help;
    public Button? btn;
    public string nick = "";
    public bool isOkey;
    public SceneObject? PanelAddCrytalForFirstLogin;

    private bool sending;

    private Text? Label => Find<Text>();

    private static IBackendClient? Backend => GameBackend.HasClient ? GameBackend.Client : null;

    public override void OnStart()
    {
        Backend?.GetAccountInfo(info =>
        {
            if (!Engine.IsLive(this))
            {
                return;
            }
            if (info.DisplayName.Length > 0)
            {
                Show(info.DisplayName);
                Panel?.SetEnabled(false);
                // A gift left unclaimed when the game closed is still there.
                if (AddCrystalFirstLogin.IsOwed)
                {
                    PanelAddCrytalForFirstLogin?.SetEnabled(true);
                }
            }
            else
            {
                Panel?.SetEnabled(true);
                btn?.OnClick.AddListener(Okey);
            }
        }, error => Log.Warning("Here's some debug information: " + error.Report));
    }

    /// <summary>Checks an entry; a later refused entry keeps the last accepted one.</summary>
    public void SetTextName(string txt)
    {
        var problem = NickNameRules.Check(txt);
        switch (problem)
        {
            case NickNameProblem.TooShort:
                SetHelp(Hint("NameMinTxt", "Min 3 Symbol"));
                return;
            case NickNameProblem.TooLong:
                SetHelp(Hint("NameMaxTxt", "Max 16 Symbol"));
                return;
            case NickNameProblem.BadCharacter:
                SetHelp(Hint("NameBadTxt", "Bad Symbol"));
                return;
            default:
                nick = txt.Trim();
                SetHelp(Hint("NameGoodTxt", "Good"));
                isOkey = true;
                return;
        }
    }

    /// <summary>Saves the accepted nickname once the backend has taken it as the display name.</summary>
    public void Okey()
    {
        if (!isOkey || sending || Backend is not { } backend)
        {
            return;
        }
        sending = true;
        var chosen = nick;
        backend.UpdateDisplayName(chosen, info =>
        {
            sending = false;
            if (!Engine.IsLive(this))
            {
                return;
            }
            Data_LoaderController.SetString("NickName", info.DisplayName);
            AddCrystalFirstLogin.Owe();
            Panel?.SetEnabled(false);
            PanelAddCrytalForFirstLogin?.SetEnabled(true);
            Show(info.DisplayName);
        }, error =>
        {
            sending = false;
            if (error.Code == BackendError.NameTaken)
            {
                isOkey = false;
                SetHelp(Hint("NameTakenTxt", "Name Taken"));
                return;
            }
            Log.Warning("Here's some debug information: " + error.Report);
            SetHelp(error.Code == BackendError.InvalidArgument ? Hint("NameBadTxt", "Bad Symbol") : Hint("TryAgainTxt", "Try Again"));
        });
    }

    private void Show(string name)
    {
        if (Label is { } label)
        {
            label.RichText = false;
            label.Content = name;
        }
        if (NetClient.Current is { } net)
        {
            net.NickName = name;
        }
    }

    /// <summary>A hint in the player's language; the English wording is the game's own, kept where no file has the key.</summary>
    private static string Hint(string key, string english)
    {
        var text = LocalizationManager.Text(key);
        return text == "Localized text not found" ? english : text;
    }

    private void SetHelp(string text)
    {
        if (help is not null)
        {
            help.Content = text;
        }
    }
}
