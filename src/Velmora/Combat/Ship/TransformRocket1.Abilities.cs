using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

public sealed partial class TransformRocket1
{
    /// <summary>A rocket lock is complete (the lock-on sets it); the laser then fires by itself.</summary>
    public bool IsAimRocket { get; set; }

    /// <summary>The lock-on timer runs.</summary>
    public bool isTimerAim { get; set; }

    public float timerRockets { get; set; }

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
}
