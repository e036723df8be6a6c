using System.Numerics;

namespace Velmora.Platform;

/// <summary>Moves a switch's knob and colours its track after the toggle's state, every frame (it may be set without notice).</summary>
public sealed class SwitchLook : Component
{
    public Toggle? Toggle;
    public Image? Track;
    public Image? Knob;

    public override void OnFrame() => Apply();

    public override void OnStart() => Apply();

    private void Apply()
    {
        if (Toggle is null || Track is null || Knob is null)
        {
            return;
        }
        var size = Track.RectTransform.SizeDelta;
        var diameter = Math.Max(4f, size.Y - 8f);
        Knob.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        var inset = 4f + (diameter / 2f);
        Knob.RectTransform.AnchoredPosition = new Vector2(Toggle.IsOn ? size.X - inset : inset, 0);
        Track.Color = Toggle.IsOn ? Theme.Success : Theme.Off;
    }
}
