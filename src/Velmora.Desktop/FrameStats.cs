using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// What a run cost, for measuring the game as a player runs it (VELMORA_FRAME_STATS=FILE): the time from the
/// process's start to the first drawn frame and to the menu, and over the steady frames (from a second after
/// the last scene load to the end) the mean frame time, the bytes the main thread allocated per frame, the
/// gen0 collections a minute and the scene's draw calls per frame. Written as JSON when the window closes.
/// </summary>
internal sealed class FrameStats
{
    private const int SettleFrames = 60;

    private readonly string path;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double startedBefore;
    private double firstFrame = -1;
    private double menu = -1;
    private string scene = "";
    private int sinceLoad;
    private int frames;
    private long drawCalls;
    private int lastDrawCalls;
    private double steadyStart;
    private long allocatedStart;
    private int gen0Start;
    private TimeSpan cpuStart;

    private FrameStats(string path)
    {
        this.path = path;
        // The runtime's own start-up (before Main) counts towards the first frame, as a player waits for it too.
        startedBefore = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    public static FrameStats? FromEnvironment() =>
        Environment.GetEnvironmentVariable("VELMORA_FRAME_STATS") is { Length: > 0 } file ? new FrameStats(Path.GetFullPath(file)) : null;

    /// <summary>Called once a frame has been drawn and shown.</summary>
    public void AfterFrame(Engine engine, int sceneDrawCalls)
    {
        var now = startedBefore + clock.Elapsed.TotalSeconds;
        if (firstFrame < 0)
        {
            firstFrame = now;
        }
        var active = engine.Scenes.ActiveName;
        if (menu < 0 && active == "Menu")
        {
            menu = now;
        }
        if (active != scene)
        {
            scene = active;
            sinceLoad = 0;
            frames = 0;
        }
        lastDrawCalls = sceneDrawCalls;
        sinceLoad++;
        if (sinceLoad == SettleFrames)
        {
            frames = 0;
            drawCalls = 0;
            steadyStart = now;
            allocatedStart = GC.GetAllocatedBytesForCurrentThread();
            gen0Start = GC.CollectionCount(0);
            cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            return;
        }
        if (sinceLoad > SettleFrames)
        {
            frames++;
            drawCalls += sceneDrawCalls;
        }
        if (sinceLoad == SettleFrames * 2)
        {
            // Told, so that whoever measures knows when a scene has figures worth stopping for.
            Log.Info($"Frame statistics: {scene} has run {SettleFrames} steady frames.");
        }
    }

    public void Write()
    {
        var now = startedBefore + clock.Elapsed.TotalSeconds;
        var seconds = Math.Max(1e-9, now - steadyStart);
        var steady = frames > 0;
        var report = new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["firstFrameSeconds"] = Round(firstFrame),
            ["menuSeconds"] = Round(menu),
            ["steadyFrames"] = frames,
            ["frameMs"] = steady ? Round(seconds * 1000 / frames) : -1,
            // Every thread's processor time (the software renderer's too): on a busy machine, what a frame costs.
            ["cpuMsPerFrame"] = steady ? Round((Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames) : -1,
            ["allocatedBytesPerFrame"] = steady ? Round((double)(GC.GetAllocatedBytesForCurrentThread() - allocatedStart) / frames) : -1,
            ["gen0PerMinute"] = steady ? Round((GC.CollectionCount(0) - gen0Start) * 60 / seconds) : -1,
            ["sceneDrawCallsPerFrame"] = steady ? Round((double)drawCalls / frames) : lastDrawCalls,
        };
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The frame statistics could not be written to {path}: {e.Message}");
        }
    }

    private static double Round(double value) => Math.Round(value, 3, MidpointRounding.AwayFromZero);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{frames} steady frames in {scene}");
}
