/*
 * Runs one fixed script of exchanges through an in-memory backend and through an HTTP client on a
 * test server, and compares both transcripts with one expected list. Both accounts must start from
 * the same balances, since each answer depends on the exchanges before it. Callbacks arrive only
 * while the host is stepped, so waiting always means stepping frames.
 */
using Velmora.Platform;
using Velmora.Tests.Relay;
using Velmora.Tests.Services.Backend;

namespace Velmora.Tests.Platform.Backend;

/// <summary>
/// The in-memory backend's exchange answers as the server's does, call for call, so what the game's tests
/// prove on the twin holds on the real backend.
/// </summary>
public sealed class ExchangeTwinTests : IDisposable
{
    private const string Device = "0123456789abcdef0123456789abcdef";

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>The exchanges made in turn on one account holding 5 crystals and 30 ore: the key, then the changes.</summary>
    private static readonly (string Key, CurrencyChange[] Changes)[] Script =
    [
        ("trade-key-01", [new("RU", -30), new("CR", 10)]),
        ("trade-key-01", [new("RU", -30), new("CR", 10)]),
        ("trade-key-01", [new("CR", 10), new("RU", -30)]),
        ("trade-key-01", [new("RU", -3)]),
        ("short-key-01", [new("CR", -20), new("RU", 60)]),
        ("gift-key-001", [new("CR", 10)]),
        ("short-key-01", [new("CR", -20), new("RU", 60)]),
        ("spend-key-01", [new("CR", -25), new("RU", 1)]),
        ("twice-key-01", [new("RU", 1), new("RU", 1)]),
        ("other-key-01", [new("XX", 1)]),
        ("empty-key-01", []),
        ("limit-key-01", [new("RU", 1_000_000_000)]),
        ("limit-key-02", [new("RU", 1_000_000_000)]),
        ("limit-key-03", [new("RU", 1_000_000_000), new("CR", -1)]),
        ("limit-key-04", [new("RU", 1_000_000_000), new("CR", 1)]),
    ];

    /// <summary>
    /// One answer per script row, in the same order. A repeated key replays its first answer even
    /// with the changes reordered, and the refusal of short-key-01 is replayed too, although CR has
    /// by then risen from 15 to 25 and would cover the 20. In limit-key-03 both rules are broken,
    /// and the shortage of CR is reported before the limit. RU at 2000000001 plus another
    /// 1000000000 would pass the largest int, 2147483647.
    /// </summary>
    private static readonly string[] Expected =
    [
        "ok CR=15 RU=0",
        "ok CR=15 RU=0",
        "ok CR=15 RU=0",
        "IdempotencyKeyReused",
        "InsufficientFunds",
        "ok CR=25",
        "InsufficientFunds",
        "ok CR=0 RU=1",
        "InvalidArgument",
        "InvalidArgument",
        "InvalidArgument",
        "ok RU=1000000001",
        "ok RU=2000000001",
        "InsufficientFunds",
        "BalanceLimit",
    ];

    /// <summary>
    /// Sends one exchange at a time and waits for its answer, because the next row counts on the
    /// balances this one leaves. Currencies are sorted ordinally so that dictionary order cannot
    /// make the two transcripts differ.
    /// </summary>
    private List<string> Run(IBackendClient client)
    {
        var heard = new List<string>();
        foreach (var (key, changes) in Script)
        {
            string? answer = null;
            client.Exchange(changes, key,
                balances => answer = "ok " + string.Join(" ", balances.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => $"{b.Key}={b.Value}")),
                error => answer = error.Code);
            Poll.Until(() => answer is not null, () => host.Step(), RealThreads.Bound, "the answer to " + key);
            heard.Add(answer!);
        }
        return heard;
    }

    [Fact]
    public async Task The_twin_and_the_server_answer_every_exchange_alike_and_end_on_the_same_balances()
    {
        var twin = new InMemoryBackend(host.Engine.MainThread);
        twin.CreateAccount(Device, crystal: 5, ore: 30);
        var loggedIn = false;
        twin.LoginWithDevice(Device, _ => loggedIn = true, e => Assert.Fail(e.Report));
        // The twin needs no polling: two frames are enough to deliver its login callback.
        host.StepFrames(2);
        Assert.True(loggedIn);

        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync(Device);
        foreach (var (currency, amount) in new[] { ("CR", 5), ("RU", 30) })
        {
            using var funded = await session.ChangeAsync("add", currency, amount);
            funded.EnsureSuccessStatusCode();
        }
        using var http = new HttpBackendClient(backend.Server.Addresses[0], host.Engine.MainThread);
        // The flag is still true from the twin's login, so without this reset the wait below would
        // end at once.
        loggedIn = false;
        http.LoginWithDevice(Device, _ => loggedIn = true, e => Assert.Fail(e.Report));
        Poll.Until(() => loggedIn, () => host.Step(), RealThreads.Bound, "the login");

        Assert.Equal(Expected, Run(twin));
        Assert.Equal(Expected, Run(http));
        // Matching transcripts could still hide a refused exchange that moved something, so the
        // final balances are read apart from the answers.
        Assert.Equal((0, 2_000_000_001), (twin.Balance(twin.PlayerId, "CR"), twin.Balance(twin.PlayerId, "RU")));
        Assert.Equal((0L, 2_000_000_001L), (await session.BalanceAsync("CR"), await session.BalanceAsync("RU")));
    }
}
