using System.Globalization;
using Velmora.Game.Shared;
using Velmora.Services.Backend;
using Velmora.Services.Hosting;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services.Backend;

public sealed class WorldTimeTests : IDisposable
{
    private static readonly DateTimeOffset Start = TestBackend.Start;

    private readonly TempFolder services = new();

    public void Dispose()
    {
        services.Dispose();
    }

    /// <summary>The world time a backend serves, read as the game reads it.</summary>
    private static async Task<DateTimeOffset> ServedAsync(HttpClient http)
    {
        var body = await http.GetStringAsync("/api/timezone/Etc/GMT");
        Assert.True(WorldClockBuilder.TryRead(body, WorldClockBuilder.DefaultFormat, out var reply, out _), body);
        return DateTimeOffset.ParseExact(reply.datetime!, BackendApi.WorldTimeFormat, CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task A_clock_moved_back_and_forth_between_starts_of_the_embedded_backend_never_turns_the_world_back()
    {
        var clock = new ManualTimeProvider(Start);
        var port = FreePort.Tcp();
        // Each row is a start of a game: the computer's clock then (hours from the start), and the world time served.
        (double Clock, double Served)[] starts = [(0, 0), (25, 25), (0, 25), (24, 25), (26, 26), (-100, 26), (50, 50), (49.5, 50)];
        var at = 0.0;
        foreach (var (hours, served) in starts)
        {
            clock.Advance(TimeSpan.FromHours(hours - at));
            at = hours;
            await using var backend = await EmbeddedBackend.StartOrFindAsync(services.Path, port, EmbeddedBackend.TakenPortWait, time: clock);
            Assert.True(backend.IsOwnedByThisProcess);
            using var http = new HttpClient { BaseAddress = backend.Address };
            Assert.Equal(Start.AddHours(served), await ServedAsync(http));
        }

        // While it runs the world goes on with the clock, and stays when the clock is set back.
        await using (var running = await EmbeddedBackend.StartOrFindAsync(services.Path, port, EmbeddedBackend.TakenPortWait, time: clock))
        {
            using var http = new HttpClient { BaseAddress = running.Address };
            clock.Advance(TimeSpan.FromHours(1.5));
            Assert.Equal(Start.AddHours(51), await ServedAsync(http));
            clock.Advance(TimeSpan.FromHours(-3));
            Assert.Equal(Start.AddHours(51), await ServedAsync(http));
            // The game's world clock ran on from what it was served: the stop keeps the time the game reached.
            clock.Advance(TimeSpan.FromHours(5));
        }
        clock.Advance(TimeSpan.FromHours(-30));
        await using var last = await EmbeddedBackend.StartOrFindAsync(services.Path, port, EmbeddedBackend.TakenPortWait, time: clock);
        using var lastHttp = new HttpClient { BaseAddress = last.Address };
        Assert.Equal(Start.AddHours(53), await ServedAsync(lastHttp));
    }

    public static TheoryData<string, bool> KindsAndClocks()
    {
        var rows = new TheoryData<string, bool>();
        string[] kinds = BackendKind.PostgresConnectionString is null ? [BackendKind.Sqlite] : [BackendKind.Sqlite, BackendKind.Postgres];
        foreach (var kind in kinds)
        {
            rows.Add(kind, true);
            rows.Add(kind, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(KindsAndClocks))]
    public async Task A_world_kept_forward_is_never_earlier_than_a_payment_and_a_server_of_its_own_serves_its_clock(string kind, bool keptForward)
    {
        await using var backend = await TestBackend.StartAsync(kind, o => o.KeepWorldTimeForward = keptForward);
        var session = await backend.LoginAsync();
        Assert.Equal(Start, await ServedAsync(backend.Http));

        // A payment three hours on, whose game closed without its backend's stop, then the clock set back.
        backend.Clock.Advance(TimeSpan.FromHours(3));
        using (var paid = await session.ChangeAsync("add", "CR", 30))
        {
            paid.EnsureSuccessStatusCode();
        }
        backend.Clock.Advance(TimeSpan.FromHours(-5));

        Assert.Equal(keptForward ? Start.AddHours(3) : Start.AddHours(-2), await ServedAsync(backend.Http));
        backend.Clock.Advance(TimeSpan.FromHours(6));
        Assert.Equal(Start.AddHours(4), await ServedAsync(backend.Http));
    }
}
