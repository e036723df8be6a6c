using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Colours a hangar tab button: the active colour while its page shows.</summary>
public sealed class TabChangeColor : Component
{
    public SceneObject? imageChangeColor { get; set; }

    public Color normalColor { get; set; } = Color.White;

    public Color activeColor { get; set; } = Color.White;

    public void ChangeColor(bool isActive)
    {
        if (Engine.IsLive(imageChangeColor) && imageChangeColor!.Find<Image>() is { } image)
        {
            image.Color = isActive ? activeColor : normalColor;
        }
    }
}
