using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The version label: "Ver: " in the accent colour, then this build's version.</summary>
public sealed class CurrentVersion : Component
{
    public override void OnStart()
    {
        if (Find<Text>() is { } text)
        {
            text.Content = "<Color=\"#00CEFF\">Ver: </color>" + BuildVersion.Text;
        }
    }
}
