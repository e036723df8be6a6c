using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Crystals;

/// <summary>
/// The HUD's two capture bars of the live crystal; whoever captures sets their widths and places each frame.
/// In a battle the local ship swaps them once so the blue one shows its own team.
/// </summary>
public sealed class ResourceUI : Component
{
    public static ResourceUI? Instance => PerEngine<ResourceUI>.Current;

    public RectTransform? RedUI { get; set; }

    public RectTransform? BlueUI { get; set; }

    public bool isChange { get; set; }

    public float posXRed { get; private set; }

    public float posXBlue { get; private set; }

    public override void OnCreate() => PerEngine<ResourceUI>.Set(this);

    public override void OnStart()
    {
        posXRed = RedUI?.AnchoredPosition.X ?? 0;
        posXBlue = BlueUI?.AnchoredPosition.X ?? 0;
    }

    public override void OnDestroyed() => PerEngine<ResourceUI>.Clear(this);
}
