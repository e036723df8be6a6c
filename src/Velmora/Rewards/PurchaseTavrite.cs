using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The label of one crystal pack: its crystals for the player's class, set whenever the shop shows it.</summary>
public sealed class PurchaseTavrite : Component
{
    public int crystalCount;
    public Text? CrystalCount;

    public override void OnEnabled() => CrystalCount?.Content = StorePanel.Number((long)crystalCount * StorePanel.Class);
}
