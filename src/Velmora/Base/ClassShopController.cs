using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>A class row of the ship port: its lock overlay, its class number and the content its entries go in.</summary>
public sealed class ClassShopController : Component
{
    public SceneObject? PanelUp;
    public Text? ClassText;
    public RectTransform? Content;
}
