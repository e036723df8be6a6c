using Velmora.Platform;

namespace Velmora.Game;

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

/// <summary>
/// The card hint: a hand toward the scheme cards once the pilot has used the factory and owns three cards of
/// one kind, until the first card conversion.
/// </summary>
public sealed class FirstHelpSpacePort : Component
{
    public SceneObject? Hand;

    public override void OnEnabled() => Evaluate();

    public void Evaluate()
    {
        if (Hand is null)
        {
            return;
        }
        if (Data_LoaderController.HasKey(ConverterCardManager.FirstHelpKey) || !Data_LoaderController.HasKey(FactoryController.HandKey))
        {
            Hand.SetEnabled(false);
            return;
        }
        foreach (var (_, _, rating) in CardSchemeManager.CardScheme.Kinds())
        {
            if (rating.countCard >= 3)
            {
                Hand.SetEnabled(true);
                return;
            }
            Hand.SetEnabled(false);
        }
    }

    public void Click() => Hand?.SetEnabled(false);
}
