using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The aim reticle of the tutorial: a HUD element whose animation plays "AimTarget" while a lock builds up;
/// the ship moves it up and down with its target.
/// </summary>
public sealed class AimHelpers : Component
{
    public const string AimState = Aim.AimState;
    public const string AimFlag = Aim.AimFlag;
    public const string IdleState = Aim.IdleState;

    private static readonly EngineLocal<AimHelpers?> InstanceSlot = new();

    public static AimHelpers? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public Animator? anim { get; private set; }

    /// <summary>Where the reticle stands when it starts (its anchored position on the HUD).</summary>
    public Vector2 startPos { get; private set; }

    public ShipControllHelp? transformRocket1 { get; set; }

    public override void OnCreate()
    {
        Instance = this;
        anim = Find<Animator>();
    }

    public override void OnStart()
    {
        anim ??= Find<Animator>();
        startPos = Find<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void MoveTo(Vector2 anchored)
    {
        if (Find<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = anchored;
        }
    }

    /// <summary>A screen height (pixels from the bottom) as the reticle's anchored height on the HUD.</summary>
    public float HudY(float screenY)
    {
        var scale = SceneObject.FindInParents<Canvas>()?.ScaleFactor ?? 1f;
        var anchor = Find<RectTransform>()?.AnchorMin.Y ?? 0f;
        return (screenY - (anchor * Screen.Of(Engine).Height)) / (scale > 0 ? scale : 1f);
    }

    /// <summary>For the reticle's animation to call when a lock begins.</summary>
    public void PlayAimSound()
    {
        var at = transformRocket1?.Transform.Position ?? Vector3.Zero;
        TutorialSound.Play(Engine, s => s.Aim1, at, 0.8f);
    }
}
