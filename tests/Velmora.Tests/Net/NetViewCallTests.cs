/*
 * Dispatches calls that a view has no handler for, and checks that the log stays bounded whatever
 * names a peer sends. Each test gets its own headless engine, shut down through Dispose.
 */
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Net;

public sealed class NetViewCallTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Bad_calls_warn_once_per_name_and_a_peer_inventing_names_cannot_grow_the_warnings_without_end()
    {
        using var log = new LogCapture();
        var view = new SceneObject(host.Engine, "Target").AddComponent<NetView>();
        var info = new NetCallInfo(2, null, false);

        view.Dispatch("Nope", [], info);
        view.Dispatch("Nope", [1], info);
        Assert.Single(log.At(LogLevel.Warning), m => m.Contains("'Nope'", StringComparison.Ordinal));

        // 'Nope' has already used one warning, so the 5000 new names run far past the cap; the
        // total must equal MaxWarnedCalls, with the last entry announcing the silence.
        for (var i = 0; i < 5000; i++)
        {
            view.Dispatch("Invented" + i, [], info);
        }
        var warnings = log.At(LogLevel.Warning).ToList();
        Assert.Equal(NetView.MaxWarnedCalls, warnings.Count);
        Assert.Contains("dropped without a warning", warnings[^1], StringComparison.Ordinal);
        Assert.True(Engine.IsLive(view));
    }
}
