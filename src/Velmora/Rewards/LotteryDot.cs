using Velmora.Game.Base;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The spins' dot on the lottery's bar button shows only once the lottery is built: spins wait for nobody before.</summary>
public sealed class LotteryDot : Component
{
    public RedDotManager? Badge;

    public override void OnLateFrame() =>
        Badge?.RedDot?.SetEnabled(Badge.IsOn && ClickToBuild.Bought(ClickToBuild.build.LotteryDontBuilding));
}
