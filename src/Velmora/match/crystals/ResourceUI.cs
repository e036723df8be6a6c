using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The two capture bars of the live crystal; the local ship swaps them once so the blue one shows its own team.</summary>
public sealed class ResourceUI : Component
{
    public static ResourceUI? Instance => PerEngine<ResourceUI>.Current;

    public RectTransform? RedUI { get; set; }

    public RectTransform? BlueUI { get; set; }

    public bool isChange { get; set; }

    public override void OnCreate() => PerEngine<ResourceUI>.Set(this);

    public override void OnDestroyed() => PerEngine<ResourceUI>.Clear(this);
}
