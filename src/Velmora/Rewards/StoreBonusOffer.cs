namespace Velmora.Game.Rewards;

/// <summary>One of the two alternating special offers: what it shows, per class.</summary>
public sealed class StoreBonusOffer
{
    public bool Chest { get; init; }

    public int CountProduct { get; init; }

    public int CountBonus { get; init; }

    public BonusOffer.Setting ToSetting() =>
        new(Chest ? BonusOffer.Product.Сhest : BonusOffer.Product.Crystal, CountProduct, BonusOffer.Bonus.Crystal, CountBonus);
}
