using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Tests.Core.Wallet;

/// <summary>
/// One start of the game's wallet over <paramref name="prefs"/>: a new engine, the store read again, and the
/// same backend as the run before it (or a new one with 100 of each currency), logged in as <paramref name="device"/>.
/// </summary>
internal sealed class WalletRun : IDisposable
{
    public WalletRun(IPreferences prefs, InMemoryBackend? server, string device)
    {
        Host = new HeadlessHost();
        Data_LoaderController.Init(prefs);
        Backend = server?.Restarted(Host.Engine.MainThread) ?? new InMemoryBackend(Host.Engine.MainThread);
        GameBackend.Client = Backend;
        GameBackend.DeviceId = device;
        if (server is null)
        {
            Backend.CreateAccount(device, crystal: 100, ore: 100);
        }
        var services = new SceneObject(Host.Engine, "Services");
        services.AddComponent<EventManager>();
        Host.Engine.KeepAlive(services);
        Wallet = services.AddComponent<ShopManager>();
        Backend.LoginWithDevice(device, _ => { }, e => Assert.Fail(e.Report));
        Host.StepFrames(3);
        Assert.True(Wallet.IsInventoryLoaded, "the wallet's start-up inventory");
    }

    public HeadlessHost Host { get; }

    public InMemoryBackend Backend { get; }

    public ShopManager Wallet { get; }

    public bool Press((string Kind, IReadOnlyList<CurrencyChange> Changes, Action? Goods) op, Action<bool>? completed = null) =>
        Wallet.Move(op.Kind, op.Changes, op.Goods, completed);

    public void Dispose() => Host.Dispose();
}
