using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Wallet;

namespace Velmora.Tests.Core.Progression;

/// <summary>A prepared player for the menu's widgets, put in place in the current engine.</summary>
internal sealed class FakeProgress : IPlayerProgress
{
    public FakeProgress() => MenuServices.Progress = this;

    public int Level { get; set; } = 1;
    public int Class { get; set; } = 1;
    public int ExperienceCurrent { get; set; }
    public int ExperienceMax { get; set; } = 100;
    public int ScoreEarned { get; set; }
    public int ScoreRank { get; set; }
    public bool IsLevelLoaded { get; set; } = true;
    public bool IsRankLoaded { get; set; } = true;
    public FightCounters Counters { get; set; }
    public (int Star3, int Star4, int Star5) StarBonuses { get; set; } = (5, 10, 20);
    public int Crystal { get; set; }
    public List<int> Paid { get; } = [];

    /// <summary>A real wallet the prizes go through; without one they are only recorded.</summary>
    public ShopManager? Wallet { get; set; }

    public bool GrantPrize(string kind, int crystals, Action marks)
    {
        if (Wallet is not null)
        {
            return Wallet.Grant(kind, ShopManager.CrystalCode, crystals, marks, null);
        }
        Paid.Add(crystals);
        marks();
        return true;
    }
}
