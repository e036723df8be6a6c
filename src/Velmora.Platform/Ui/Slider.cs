/*
 * Keeps one number and mirrors it in the anchors of the fill and handle. Code and pointer input
 * both end in Set, which filters the number, stores it, calls ShowValue and then, if asked, raises
 * the change event. ShowValue also runs every late frame, so changed limits or newly assigned
 * rectangles show up without a new value.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by <see cref="FillRect"/> (its
/// right edge follows the value) and <see cref="HandleRect"/>; pressing or dragging along it sets the value.
/// Games also use a non-interactable slider as a bar.
/// </summary>
public sealed class Slider : Selectable
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which avoids dividing by zero.
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public override PointerEventKind HandledEvents => base.HandledEvents | PointerEventKind.Drag | PointerEventKind.BeginDrag;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnLateFrame() => ShowValue();

    protected override void HandlePointer(PointerEventData data)
    {
        if (data.Kind is PointerEventKind.Down or PointerEventKind.Drag or PointerEventKind.BeginDrag)
        {
            var rect = RectTransform.ScreenRect;
            if (rect.Width > 0)
            {
                // With the rectangle at x 100 and 200 wide, a pointer at 150 gives 0.25, which is
                // 2.5 in a range of 0 to 10. Positions past either end are clamped by the setter.
                NormalizedValue = (data.Position.X - rect.X) / rect.Width;
            }
        }
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }
        // Ordering the limits first matters because Math.Clamp throws when the minimum exceeds the
        // maximum.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
        }
        // An unchanged value raises no event.
        if (v == value)
        {
            return;
        }
        value = v;
        ShowValue();
        if (notify)
        {
            // Raised last, so handlers already read the new value.
            OnValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        // Clamped again because changing the limits does not touch the stored value.
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
