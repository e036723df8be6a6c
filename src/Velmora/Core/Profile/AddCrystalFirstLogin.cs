using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Core.Profile;

/// <summary>
/// The gift that follows the first confirmed nickname: crystals and 1000 ore. It is owed from the moment the
/// name is taken until it is claimed (the store remembers it, so closing the game first loses nothing), and it
/// is paid once.
/// </summary>
public sealed class AddCrystalFirstLogin : Component
{
    public const int OreGift = 1000;

    /// <summary>Store key: 1 while the gift is owed, 0 once it has been claimed.</summary>
    public const string OwedKey = "FirstLoginGiftOwed";

    public static bool IsOwed => Data_LoaderController.HasKey(OwedKey) && Data_LoaderController.GetInt(OwedKey) == 1;

    /// <summary>Called when the backend has taken the first nickname.</summary>
    public static void Owe() => Data_LoaderController.SetInt(OwedKey, 1);

    public int countCrystal = -1;
    public Text? TextName;
    public SceneObject? Panel;

    public override void OnStart()
    {
        if (countCrystal < 0)
        {
            countCrystal = ProgressionData.Current.FirstLoginCrystals;
        }
        if (TextName is not null)
        {
            TextName.RichText = false;
            TextName.Content = Data_LoaderController.GetString("NickName");
        }
    }

    public void AddCrystal()
    {
        if (Panel is not null && !Panel.IsEnabled)
        {
            return;
        }
        Panel?.SetEnabled(false);
        if (!IsOwed || ShopManager.Instance is not { } wallet || !GameBackend.IsLoggedIn)
        {
            return;
        }
        // The mark and both currencies are one payment: a second press, a close or a crash pays exactly once,
        // and a refused gift is owed again.
        wallet.Move("welcome", [new CurrencyChange(ShopManager.CrystalCode, countCrystal), new CurrencyChange(ShopManager.OreCode, OreGift)],
            () => Data_LoaderController.SetInt(OwedKey, 0));
    }
}
