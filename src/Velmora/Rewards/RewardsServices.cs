using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The rewards' run-long services, on the first scene's kept-alive services object.</summary>
public static class RewardsServices
{
    public static void AddTo(SceneObject services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddComponent<DailyTaskManager>();
        services.AddComponent<TarvexManager>();
        services.AddComponent<ViewReward>();
        services.AddComponent<PurchaseManager>();
        services.AddComponent<SubscribeManager>();
    }
}
