using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>
/// The fight hint for a new pilot: a finger on the fight button, whose image pulses, until the first tap on
/// fight after the training.
/// </summary>
public sealed class HelpManager : Component
{
    public const string FingerFightHelpKey = "FingerFightHelp";
    public const string TutorialKey = "Tutirial";

    public SceneObject? fingerFight;

    private Image? ButtonImage => fingerFight?.Transform.Parent?.SceneObject.Find<Image>();

    public override void OnStart()
    {
        if (Data_LoaderController.HasKey(FingerFightHelpKey))
        {
            fingerFight?.SetEnabled(false);
            return;
        }
        fingerFight?.SetEnabled(true);
        if (ButtonImage is { } image)
        {
            Tweens.Color(image, Color.White, 0.5f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.3f);
        }
    }

    /// <summary>A tap on fight: before the training it leads there instead, so the hint stays.</summary>
    public void ClickFightHelp()
    {
        if (!Data_LoaderController.HasKey(TutorialKey))
        {
            return;
        }
        fingerFight?.SetEnabled(false);
        if (ButtonImage is { } image)
        {
            // Stopped where it stands: the button keeps the colour of that moment.
            Tweens.Kill(image);
        }
        Data_LoaderController.SetBool(FingerFightHelpKey, true);
    }
}
