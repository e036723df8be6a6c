using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Shows what another label shows (the profile's name follows the header's, however it was set).</summary>
public sealed class LabelMirror : Component
{
    public Text? Source { get; set; }

    public override void OnLateFrame()
    {
        if (Source is not null && Find<Text>() is { } text && text.Content != Source.Content)
        {
            text.RichText = Source.RichText;
            text.Content = Source.Content;
        }
    }
}
