/*
 * Shows a fraction as a bar by scaling the image and its texture window together, so the texture
 * is cropped rather than squeezed, while each frame shifts the window by m_speed. Init captures
 * the window's full width once, at creation or at the first FillAmount set that finds a bar.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>A bar whose texture scrolls while its width follows the fill.</summary>
public sealed class AnimatedProgressbar : Component
{
    public RawImage? m_barUI { get; set; }

    /// <summary>Texture scroll per frame (not scaled by time).</summary>
    public float m_speed { get; set; }

    public float m_fillAmount { get; private set; }
    public float m_initUvRectWidth { get; private set; }
    public bool m_isInit { get; private set; }

    public float FillAmount
    {
        get => m_fillAmount;
        set
        {
            Init();
            // NaN and infinities become 0; 1.3 becomes 1.
            m_fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    public override void OnCreate() => Init();

    public override void OnFrame()
    {
        if (m_barUI is not null)
        {
            var uv = m_barUI.UvRect;
            m_barUI.UvRect = uv with { X = uv.X - m_speed };
        }
    }

    private void Init()
    {
        if (m_isInit || m_barUI is null)
        {
            return;
        }
        m_isInit = true;
        // Must precede Apply, which overwrites this width: full width 4 at fill 0.5 leaves 2 in
        // the image.
        m_initUvRectWidth = m_barUI.UvRect.Width;
        Apply();
    }

    private void Apply()
    {
        if (m_barUI is null)
        {
            return;
        }
        var scale = m_barUI.Transform.LocalScale;
        m_barUI.Transform.LocalScale = new Vector3(m_fillAmount, scale.Y, scale.Z);
        m_barUI.UvRect = m_barUI.UvRect with { Width = m_initUvRectWidth * m_fillAmount };
    }
}
