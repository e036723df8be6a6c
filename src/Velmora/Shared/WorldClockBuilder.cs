using System.Globalization;
using System.Text.Json;
using Velmora.Platform;

namespace Velmora.Game.Shared;

/// <summary>
/// The one world clock of the run. The backend's world time is fetched once; from then on the clock runs by
/// itself from that reply and the engine's monotonic clock, so every reader of a frame sees the same now, no
/// timer has to tick it, and a changed device clock moves nothing. Until a reply has arrived the time is
/// unknown (<see cref="instance"/> is null) and nothing that depends on it may pay out.
/// </summary>
public static class WorldClockBuilder
{
    public const string DefaultUrl = "/api/timezone/Etc/GMT";
    public const string DefaultFormat = "yyyy-MM-ddTHH:mm:ss.ffffffzzz";

    /// <summary>Seconds between rounds of requests after a round failed; the clock never gives up for good.</summary>
    public const double RetryRoundSeconds = 10;

    public enum State
    {
        NotInitialized = 0,
        Initializing = 1,
        Initialized = 2,
        FailedToInitialize = 3,
    }

    private static readonly EngineLocal<DateTime> FetchedSlot = new(() => DateTime.MinValue);

    private static DateTime fetched
    {
        get => FetchedSlot.ValueOrInitial;
        set => FetchedSlot.Value = value;
    }
    private static readonly EngineLocal<double> FetchedAtRealSlot = new();

    private static double fetchedAtReal
    {
        get => FetchedAtRealSlot.ValueOrInitial;
        set => FetchedAtRealSlot.Value = value;
    }
    private static readonly EngineLocal<Engine?> FetchedOnSlot = new();

    private static Engine? fetchedOn
    {
        get => FetchedOnSlot.ValueOrInitial;
        set => FetchedOnSlot.Value = value;
    }

    private static readonly EngineLocal<string> ErrorMessageSlot = new(() => "");

    public static string errorMessage
    {
        get => ErrorMessageSlot.ValueOrInitial;
        private set => ErrorMessageSlot.Value = value;
    }

    /// <summary>Failed requests of the current round.</summary>
    private static readonly EngineLocal<int> ConnectrionRetriesSlot = new();

    public static int connectrionRetries
    {
        get => ConnectrionRetriesSlot.ValueOrInitial;
        private set => ConnectrionRetriesSlot.Value = value;
    }

    private static readonly EngineLocal<WorldClock?> InstanceSlot = new();

    public static WorldClock? instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    private static readonly EngineLocal<State> CurrentStateSlot = new(() => State.NotInitialized);

    public static State currentState
    {
        get => CurrentStateSlot.ValueOrInitial;
        private set => CurrentStateSlot.Value = value;
    }

    /// <summary>The shared current time (local); the minimum date while the clock is unknown.</summary>
    public static DateTime worldClockDate
    {
        get
        {
            if (instance is null)
            {
                return DateTime.MinValue;
            }
            var engine = Engine.IsLive(fetchedOn) ? fetchedOn! : Engine.Current;
            var elapsed = engine is null ? 0 : Math.Max(0, engine.Time.RealNow - fetchedAtReal);
            return fetched.AddSeconds(elapsed);
        }
    }

    public static bool IsKnown => instance is not null;

    /// <summary>
    /// Fetches the world time: up to <paramref name="maxRetries"/> requests, one at a time. A round that fails
    /// leaves <see cref="State.FailedToInitialize"/> with its error shown; the next caller (or the owner's next
    /// try) starts a new round, so a backend that comes back is found again.
    /// </summary>
    public static IEnumerator<Wait?> InitializeWorldClock(string worldClockUrl, int maxRetries, string worldClockFMT)
    {
        if (currentState is State.Initializing or State.Initialized)
        {
            yield break;
        }
        currentState = State.Initializing;
        connectrionRetries = 0;
        var result = "";
        while (connectrionRetries < Math.Max(1, maxRetries))
        {
            if (!GameBackend.HasClient)
            {
                Fail("No backend is set for this run.");
                yield return Wait.Frame;
                continue;
            }
            string? body = null;
            BackendError? error = null;
            GameBackend.Client.GetWorldTime(worldClockUrl, text => body = text, e => error = e);
            yield return Wait.Until(() => body is not null || error is not null);
            if (error is not null)
            {
                Fail(error.Message);
                continue;
            }
            result = body ?? "";
            break;
        }
        if (result.Length == 0 || !TryRead(result, worldClockFMT, out var reply, out var date))
        {
            if (result.Length > 0)
            {
                errorMessage = "The world time could not be read.";
            }
            Log.Warning("Error Loading World Clock:" + errorMessage);
            currentState = State.FailedToInitialize;
            yield break;
        }
        var engine = Engine.Current;
        fetched = date;
        fetchedAtReal = engine?.Time.RealNow ?? 0;
        fetchedOn = engine;
        instance = reply;
        errorMessage = "";
        var now = worldClockDate;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "World Clock Time: {0:D4}/{1:D2}/{2:D2} {3:D2}:{4:D2}:{5:D2}",
            now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second));
        currentState = State.Initialized;
    }

    /// <summary>
    /// Waits until the world time is known, starting a round of requests when none runs and another after each
    /// failed round's pause. For readers of the clock that own no timer.
    /// </summary>
    public static IEnumerator<Wait?> UntilKnown(string url = DefaultUrl, int maxRetries = 3, string format = DefaultFormat)
    {
        while (!IsKnown)
        {
            if (currentState is State.NotInitialized)
            {
                var round = InitializeWorldClock(url, maxRetries, format);
                while (round.MoveNext())
                {
                    yield return round.Current;
                }
            }
            else if (currentState is State.FailedToInitialize)
            {
                yield return Wait.RealSeconds(RetryRoundSeconds);
                if (currentState is State.FailedToInitialize)
                {
                    currentState = State.NotInitialized;
                }
            }
            else
            {
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>Reads a reply; its <c>datetime</c> must match the format exactly, whatever the device's culture.</summary>
    public static bool TryRead(string body, string format, out WorldClock reply, out DateTime local)
    {
        reply = new WorldClock();
        local = default;
        try
        {
            reply = JsonSerializer.Deserialize<WorldClock>(body) ?? new WorldClock();
        }
        catch (JsonException)
        {
            return false;
        }
        if (!DateTimeOffset.TryParseExact(reply.datetime ?? "", format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            return false;
        }
        local = parsed.LocalDateTime;
        return true;
    }

    private static void Fail(string message)
    {
        connectrionRetries += 1;
        errorMessage = message;
        Log.Warning("Error Loading World Clock. Retrying connection " + connectrionRetries.ToString(CultureInfo.InvariantCulture));
    }
}
