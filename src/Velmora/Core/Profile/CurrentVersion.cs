using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Game.Core.Profile;

/// <summary>The version label: "Ver: " (in the player's language) in the accent colour, then this build's version.</summary>
public sealed class CurrentVersion : Component
{
    public override void OnStart()
    {
        if (Find<Text>() is { } text)
        {
            text.Content = "<Color=\"#00CEFF\">" + Platform.RichText.Escape(VersionPrefix) + "</color>" + BuildVersion.Text;
        }
    }

    /// <summary>"Ver: ", the game's own wording, or the player's language's where its file has one.</summary>
    public static string VersionPrefix
    {
        get
        {
            var text = LocalizationManager.Text("VerTxt");
            return text == "Localized text not found" ? "Ver: " : text;
        }
    }
}
