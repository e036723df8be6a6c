/*
 * Publishes the capture bars through a static instance and records their horizontal start
 * positions once, in OnStart.
 */
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The HUD's two capture bars; whoever captures sets their widths and places each frame.</summary>
public sealed class ResourceUI : Component
{
    public static ResourceUI? Instance { get; private set; }

    public RectTransform? RedUI { get; set; }

    public RectTransform? BlueUI { get; set; }

    public float posXRed { get; private set; }

    public float posXBlue { get; private set; }

    public override void OnCreate() => Instance = this;

    public override void OnStart()
    {
        // An unassigned bar gives 0 here instead of failing.
        posXRed = RedUI?.AnchoredPosition.X ?? 0;
        posXBlue = BlueUI?.AnchoredPosition.X ?? 0;
    }

    public override void OnDestroyed()
    {
        // A later OnCreate may have taken over Instance, so only the current holder clears it.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
