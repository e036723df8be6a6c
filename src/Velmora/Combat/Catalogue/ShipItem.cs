using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Combat.Catalogue;

/// <summary>
/// A shop tile of a ship: its name, price and logo, shown once when the tile starts, and its price row hidden
/// once the ship is bought. It has no behaviour of its own beyond that: neither per frame nor on its buttons.
/// </summary>
public sealed class ShipItem : Component
{
    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    public int Price { get; set; }

    public Sprite? Logo { get; set; }

    public Button? Buy { get; set; }

    public Button? Equip { get; set; }

    public SceneObject? Equiped { get; set; }

    /// <summary>The object whose text shows <see cref="Name"/>.</summary>
    public SceneObject? NameTank { get; set; }

    public SceneObject? DescriptionTank { get; set; }

    /// <summary>The object whose text shows <see cref="Price"/>; its parent is the price row.</summary>
    public SceneObject? PriceTank { get; set; }

    /// <summary>The object whose image shows <see cref="Logo"/>.</summary>
    public SceneObject? LogoTank { get; set; }

    public int ID { get; set; }

    public List<int> ShellID { get; } = [];

    public List<UpgradeHP> UpgradeHP { get; } = [];

    public List<UpgradeShield> UpgradeShield { get; } = [];

    public List<UpgradeEnginePower> UpgradeEnginePower { get; } = [];

    public List<UpgradeHandleability> UpgradeHandleability { get; } = [];

    public List<string> UpgradeLazer { get; } = [];

    public List<string> UpgradeRocket { get; } = [];

    public List<string> UpgradeUngaidedRocket { get; } = [];

    public List<string> UpgradesMine { get; } = [];

    /// <summary>The store key that marks this tile's ship bought (the value 1).</summary>
    public static string BoughtKey(int id) => "Tank_" + id.ToString(CultureInfo.InvariantCulture) + "_Bought";

    public override void OnStart()
    {
        if (NameTank?.Find<Text>() is { } name)
        {
            name.Content = Name;
        }
        if (PriceTank?.Find<Text>() is { } price)
        {
            price.Content = Price.ToString(CultureInfo.InvariantCulture);
        }
        if (LogoTank?.Find<Image>() is { } logo)
        {
            logo.Sprite = Logo;
        }
        PriceTank?.Transform.Parent?.SceneObject.SetEnabled(Data_LoaderController.GetInt(BoughtKey(ID)) != 1);
    }
}
