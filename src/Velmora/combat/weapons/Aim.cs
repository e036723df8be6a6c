using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The aim marker of the battle HUD: plays its aim animation and sound while a lock builds up and slides up
/// and down to the target's height on screen. Beside it, a warning mark sits on the target while the lock
/// on it is complete.
/// </summary>
public sealed class Aim : Component
{
    public const string AimState = "AimTarget";
    public const string IdleState = "Idle";
    public const string AimFlag = "Aim";

    private static readonly EngineLocal<Aim?> InstanceSlot = new();

    public static Aim? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public Animator? anim { get; set; }

    /// <summary>The marker's resting place in the canvas (x, y; z unused).</summary>
    public Vector3 startPos { get; private set; }

    public TransformRocket1? transformRocket1 { get; set; }

    /// <summary>The mark shown on a locked target.</summary>
    public RectTransform? Warning { get; set; }

    /// <summary>Seconds the aim clip lasts at playback speed 1.</summary>
    public float ClipLength { get; set; } = 1f;

    private RectTransform? Rect => Find<RectTransform>();

    public override void OnCreate()
    {
        Instance = this;
        anim ??= Find<Animator>();
    }

    public override void OnStart()
    {
        Instance = this;
        if (Rect is { } rect)
        {
            startPos = new Vector3(rect.AnchoredPosition, 0);
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The marker at a height on screen, in pixels from the bottom.</summary>
    public void SetScreenHeight(float pixels)
    {
        if (Rect is { } rect)
        {
            var scale = Canvas()?.ScaleFactor ?? 1f;
            rect.AnchoredPosition = new Vector2(startPos.X, pixels / Math.Max(0.01f, scale));
        }
    }

    /// <summary>The marker back at its resting place.</summary>
    public void Rest()
    {
        if (Rect is { } rect)
        {
            rect.AnchoredPosition = new Vector2(startPos.X, startPos.Y);
        }
    }

    /// <summary>The marker's height now, in canvas units.</summary>
    public float Height => Rect?.AnchoredPosition.Y ?? startPos.Y;

    public void PlayAimSound()
    {
        Log.Debug("PlayAimSound");
        if (SoundController.Instance is { Aim1: { } clip } && transformRocket1 is { } ship && Engine.IsLive(ship))
        {
            SoundManager.Of(Engine).PlaySound(clip, 0.8f, position: ship.Transform.Position);
        }
    }

    public override void OnLateFrame()
    {
        if (Warning is null)
        {
            return;
        }
        var ship = transformRocket1;
        var target = ship is not null && Engine.IsLive(ship) && ship.IsAimRocket ? ship.AimTarget : null;
        var camera = CameraView.MainOf(Engine);
        var show = false;
        if (target is not null && Engine.IsLive(target) && camera is not null)
        {
            var p = camera.WorldToScreenPoint(target.Transform.Position);
            if (FindTarget.IsOnScreen(p, Screen.Of(Engine)))
            {
                var scale = Canvas()?.ScaleFactor ?? 1f;
                Warning.AnchorMin = Vector2.Zero;
                Warning.AnchorMax = Vector2.Zero;
                Warning.AnchoredPosition = new Vector2(p.X, p.Y) / Math.Max(0.01f, scale);
                show = true;
            }
        }
        if (Warning.SceneObject.IsEnabled != show)
        {
            Warning.SceneObject.SetEnabled(show);
        }
    }

    private Canvas? Canvas() => SceneObject.FindInParents<Canvas>();
}
