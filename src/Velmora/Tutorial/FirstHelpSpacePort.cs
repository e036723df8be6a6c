using Velmora.Game.Base;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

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
