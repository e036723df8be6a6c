using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Keeps a tab button in its active colour exactly while its page shows, however the page was opened.</summary>
public sealed class PageTab : Component
{
    public SceneObject? Page { get; set; }

    public override void OnLateFrame()
    {
        if (Find<TabChangeColor>() is { } colours)
        {
            colours.ChangeColor(Engine.IsLive(Page) && Page!.IsEnabled);
        }
    }
}
