using Velmora.Platform;

namespace Velmora.Game.Core.Localization;

/// <summary>Sets the label on its object to the text of <see cref="key"/> once, before its first frame.</summary>
public sealed class LocalizedText : Component
{
    public string key { get; set; } = "";

    public override void OnStart()
    {
        if (Find<Text>() is { } label)
        {
            label.Content = LocalizationManager.Text(key);
        }
    }
}
