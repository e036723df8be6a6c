using System.Globalization;
using Velmora.Game.Match.Crystals;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>
/// The capture zone of the tutorial's last step: a local count of what the player has captured (the ship feeds
/// it while inside), the score text and the HUD's two capture bars. No network, no teams, no end of battle.
/// </summary>
public sealed class ResourceCaptureHelp : Component
{
    /// <summary>The full width of a capture bar.</summary>
    public const float BarWidth = 116f;

    private static readonly EngineLocal<ResourceCaptureHelp?> InstanceSlot = new();

    public static ResourceCaptureHelp? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public float CountResource { get; set; } = 10;

    public float CaptureRedTeam { get; set; }

    public float CaptureBlueTeam { get; set; }

    public bool finish { get; private set; }

    public ResourceUI? resUI { get; private set; }

    public float RadiusMarker { get; set; }

    public Text? Score { get; set; }

    public override void OnStart()
    {
        Instance = this;
        resUI = ResourceUI.Instance;
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void CaptureResource(float value)
    {
        CaptureBlueTeam += value;
        if (Score is not null)
        {
            Score.Content = ((int)CaptureBlueTeam).ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void OnFrame()
    {
        if (finish)
        {
            return;
        }
        if (CountResource <= CaptureBlueTeam + CaptureRedTeam)
        {
            finish = true;
        }
        if (resUI?.RedUI is { } red)
        {
            var w = Width(CaptureRedTeam);
            red.SizeDelta = red.SizeDelta with { X = w };
            red.AnchoredPosition = red.AnchoredPosition with { X = (w * 0.5f) - 60 };
        }
        if (resUI?.BlueUI is { } blue)
        {
            var w = Width(CaptureBlueTeam);
            blue.SizeDelta = blue.SizeDelta with { X = w };
            blue.AnchoredPosition = blue.AnchoredPosition with { X = (-w * 0.5f) + 50 };
        }
    }

    /// <summary>11.6 per unit of ten: 0 when nothing is captured, full when the side has it all (never negative).</summary>
    public float Width(float side) => CountResource > 0 ? Math.Clamp(BarWidth * side / CountResource, 0, BarWidth) : 0;
}
