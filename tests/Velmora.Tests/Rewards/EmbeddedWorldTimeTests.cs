using Velmora.Game.Base;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Game.Shared;
using Velmora.Platform;
using Velmora.Services.Hosting;
using Velmora.Tests.Relay;
using Velmora.Tests.Services.Backend;
using Velmora.Tests.Support;

namespace Velmora.Tests.Rewards;

/// <summary>
/// Starts of a game on the embedded backend, each its own engine over the same preferences and the same services
/// folder, with the computer's clock moved between them.
/// </summary>
public sealed class EmbeddedWorldTimeTests : IDisposable
{
    private readonly TempFolder services = new();
    private readonly MemoryPreferences prefs = new();
    private readonly ManualTimeProvider computer = new(TestBackend.Start);
    private readonly int port = FreePort.Tcp();

    public void Dispose()
    {
        services.Dispose();
    }

    /// <summary>One start of the game with the computer's clock at <paramref name="clockHours"/>: whether its free chest is due (then it is taken).</summary>
    private async Task<bool> FreeChestAtStartAsync(double clockHours)
    {
        computer.Advance(TestBackend.Start.AddHours(clockHours) - computer.GetUtcNow());
        await using var backend = await EmbeddedBackend.StartOrFindAsync(services.Path, port, EmbeddedBackend.TakenPortWait, time: computer);
        using var host = new HeadlessHost();
        Data_LoaderController.Init(prefs);
        using var client = new HttpBackendClient(backend.Address, host.Engine.MainThread);
        GameBackend.Client = client;
        new SceneObject(host.Engine, "Timer").AddComponent<TimedRewards>();
        Poll.Until(() => WorldClockBuilder.IsKnown, () => host.Step(), RealThreads.Bound, "the world time from the embedded backend");
        var chest = new SceneObject(host.Engine, "FreeChest").AddComponent<ChestManager>();
        host.Step();
        var due = chest.IsDue();
        if (due)
        {
            chest.Click();
            host.Step();
        }
        return due;
    }

    [Fact]
    public async Task A_clock_set_back_and_forth_between_starts_pays_the_free_chest_once_a_day()
    {
        Assert.True(await FreeChestAtStartAsync(25));
        // Set back a day: the world stays where the chest was taken, so the chest taken "tomorrow" is not due again.
        Assert.False(await FreeChestAtStartAsync(0));
        Assert.False(await FreeChestAtStartAsync(25));
        Assert.False(await FreeChestAtStartAsync(-200));
        Assert.False(await FreeChestAtStartAsync(48.5));
        Assert.True(await FreeChestAtStartAsync(49.5));
        Assert.False(await FreeChestAtStartAsync(1));
    }
}
