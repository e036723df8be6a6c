using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class TransformRocket1
{
    /// <summary>A rocket lock is complete (the lock-on sets it); the laser then fires by itself.</summary>
    public bool IsAimRocket { get; set; }

    /// <summary>The lock-on timer runs.</summary>
    public bool isTimerAim { get; set; }

    public float timerRockets { get; set; }

    /// <summary>Raised with the control's name when a weapon or ability button is used ("Fire", "RocketsFire", ...).</summary>
    public static event Action<TransformRocket1, string>? AbilityPressed;

    /// <summary>Step 4 of the owner's physics step: aim, automatic fire on a complete lock, lock timer.</summary>
    private void AimStep(float dt)
    {
        AIMTransform();
        if (IsAimRocket)
        {
            Fire();
            foreach (var button in RocketButtons())
            {
                if (Animation(button) is { FillImage: { } fill } widget)
                {
                    // A ready rocket button blinks while the lock holds.
                    if (!widget.isFull)
                    {
                        Tweens.Kill(fill);
                    }
                    else if (!Tweens.IsTweening(fill))
                    {
                        Tweens.Fade(fill, 0.1f, 0.1f).SetLoops(-1, LoopType.Yoyo);
                    }
                }
            }
        }
        else
        {
            RemoveBeam();
            foreach (var button in RocketButtons())
            {
                if (Animation(button) is { FillImage: { } fill } widget)
                {
                    Tweens.Kill(fill);
                    widget.SetColor(widget.isFull ? widget.colorBtnIsReady : widget.colorBtnDontReady);
                }
            }
        }
        if (isTimerAim)
        {
            timerRockets += dt;
        }
    }

    private SceneObject?[]? rocketButtons;

    private SceneObject?[] RocketButtons() => rocketButtons ??= [RocketFireBtn, UngaidedRocketFireBtn];

    /// <summary>Moves the aim marker.</summary>
    public void AIMTransform()
    {
    }

    /// <summary>Removes this copy's laser beam.</summary>
    public void RemoveBeam()
    {
    }

    public void Fire() => Press(nameof(Fire));

    public void RocketsFire() => Press(nameof(RocketsFire));

    public void UngaidedRocketsFire() => Press(nameof(UngaidedRocketsFire));

    public void MinePlant() => Press(nameof(MinePlant));

    public void InVisibleBtn() => Press(nameof(InVisibleBtn));

    public void Teleportation() => Press(nameof(Teleportation));

    private void Press(string control)
    {
        if (disableControll > 0)
        {
            return;
        }
        AbilityPressed?.Invoke(this, control);
    }
}
