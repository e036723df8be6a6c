using System.Globalization;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// The cooldown widget of an ability button: the fill rises from 0 to 1 over the cooldown, takes the ready
/// colour and shows the ammunition when full, and pulses while the ship's controls are disabled.
/// </summary>
public sealed class UIAnimation : Component
{
    private const float PulseAlpha = 0.3f;
    private const float PulseHalfPeriod = 0.3f;
    private float pulseTime;
    private float pulseBaseAlpha = 1f;

    /// <summary>The cooldown fill; its fill amount and colour are driven here.</summary>
    public Image? FillImage { get; set; }

    public float time { get; set; }

    public float timer { get; set; }

    public bool isFull { get; set; }

    public Color colorBtnIsReady { get; set; } = new(0.3f, 0.75f, 1f, 0.45f);

    public Color colorBtnDontReady { get; set; } = new(0.5f, 0.5f, 0.55f, 0.35f);

    public Color colorBtnEmp { get; set; } = new(1f, 0.25f, 0.2f, 0.6f);

    public Text? CountProjectileText { get; set; }

    public int count { get; set; }

    public Image? icon { get; set; }

    public bool isEmp { get; set; }

    public bool isTutorial { get; set; }

    /// <summary>Whether the pulse animation runs on the fill image.</summary>
    public bool IsPulsing { get; private set; }

    /// <summary>
    /// The ship drives this fill as a gauge (the boost reserve) and gives it the not-ready colour whenever the
    /// reserve is not full, so the widget's own ready colour would hide an empty gauge.
    /// </summary>
    public bool IsGauge { get; set; }

    public override void OnFrame()
    {
        if (IsPulsing && FillImage is not null)
        {
            // Alpha from the pulse colour's own down to 0.3 and back, without end.
            pulseTime += Time.DeltaTime;
            var phase = pulseTime / PulseHalfPeriod % 2f;
            var t = phase <= 1f ? phase : 2f - phase;
            FillImage.Color = colorBtnEmp.WithAlpha(pulseBaseAlpha + ((PulseAlpha - pulseBaseAlpha) * t));
        }
        if (isTutorial || isEmp)
        {
            return;
        }
        if (timer <= time)
        {
            timer += Time.DeltaTime;
            SetFill(time > 0 ? timer / time : 1f);
        }
        if (isFull)
        {
            ShowState(colorBtnIsReady);
        }
        else if (FillAmount >= 1f)
        {
            isFull = true;
            ShowState(colorBtnIsReady);
            if (CountProjectileText is not null && count != 0)
            {
                CountProjectileText.Content = count.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            ShowState(colorBtnDontReady);
        }
    }

    /// <summary>
    /// The frame's ready or not-ready colour, unless the ship animates the fill itself: a blink of a ready rocket
    /// button fades the image's alpha, and the boost gauge takes its colour from the reserve.
    /// </summary>
    private void ShowState(Color color)
    {
        if (IsGauge || (FillImage is not null && Tweens.IsTweening(FillImage)))
        {
            return;
        }
        SetColor(color);
    }

    /// <summary>The fill amount; it follows the widget's own timer when there is no image.</summary>
    public float FillAmount { get; private set; }

    public void Reload(float t, int countPr)
    {
        timer = 0;
        time = t;
        SetColor(colorBtnDontReady);
        count = countPr;
        isFull = false;
    }

    public void EMPEnable()
    {
        if (IsPulsing)
        {
            return;
        }
        IsPulsing = true;
        pulseTime = 0;
        pulseBaseAlpha = colorBtnEmp.A;
        SetColor(colorBtnEmp);
        isEmp = true;
    }

    public void EMPDisable()
    {
        IsPulsing = false;
        isEmp = false;
    }

    public void CountProjcetile(int countPr)
    {
        if (CountProjectileText is not null)
        {
            CountProjectileText.Content = countPr.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sets the fill colour of the image (the ship colours the boost gauge itself).</summary>
    public void SetColor(Color color)
    {
        if (FillImage is not null)
        {
            FillImage.Color = color;
        }
    }

    public void SetFill(float amount)
    {
        FillAmount = amount;
        if (FillImage is not null)
        {
            FillImage.FillAmount = amount;
        }
    }
}
