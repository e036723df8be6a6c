using Velmora.Game.Base;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>Finds the lottery building's badge once the base is built, for the timed spins to switch.</summary>
public sealed class LotteryBuildingLink : Component
{
    public RewardHour? Hour;

    public override void OnStart()
    {
        if (Hour is not null && Hour.BuildHelper is null && SelectedColorBuild.Instance is { } all)
        {
            Hour.BuildHelper = all.AllBuilds.FirstOrDefault(b => b.builsd == ClickToBuild.build.Lottery)?.Find<BuildHelper>();
        }
    }
}
