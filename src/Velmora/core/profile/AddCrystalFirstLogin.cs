/*
 * Shows the stored nickname at start and, when AddCrystal is called, pays crystals and ore through
 * ShopManager and then closes the panel.
 */
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The gift that follows the first confirmed nickname: crystals and 1000 ore.</summary>
public sealed class AddCrystalFirstLogin : Component
{
    public const int OreGift = 1000;

    public int countCrystal = -1;
    public Text? TextName;
    public SceneObject? Panel;

    public override void OnStart()
    {
        // A negative count means no amount was set; 0 or more is kept as it is.
        if (countCrystal < 0)
        {
            countCrystal = ProgressionData.Current.FirstLoginCrystals;
        }
        if (TextName is not null)
        {
            // Tags typed into a nickname then show as plain characters.
            TextName.RichText = false;
            TextName.Content = Data_LoaderController.GetString("NickName");
        }
    }

    public void AddCrystal()
    {
        // A closed panel makes a further call pay nothing.
        if (Panel is not null && !Panel.IsEnabled)
        {
            return;
        }
        ShopManager.Instance?.AddCrystal(countCrystal);
        ShopManager.Instance?.AddCvazidium(OreGift);
        Panel?.SetEnabled(false);
    }
}
