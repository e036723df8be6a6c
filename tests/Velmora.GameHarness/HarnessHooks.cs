using System.Globalization;
using Velmora.Desktop;
using Velmora.GameHarness.Showcase;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>What the harness adds to the player's window: the test scripts, dumps and arena tests of its options.</summary>
internal sealed class HarnessHooks(HarnessOptions options, Action<Engine>? registerScenes, bool startsServices) : DesktopHooks
{
    // The arena tests, which wait on nothing outside the game, run on a clock of their own that moves a sixtieth
    // of a second a frame: what they photograph is where a ship or a shot is a frame after a fixed moment,
    // however long frames take here.
    private readonly ManualClock? frameClock = options.ArenaTest ? new ManualClock() : null;
    private readonly int frameDelay = FrameDelay();
    private ScriptClock script = new(options.WaitFor);
    private SceneClicks? sceneClicks;
    private SceneUiDump.Schedule? sceneDumps;
    private int exitCode;

    public override IClock? CreateClock() => frameClock;

    public override bool StartsServices => startsServices;

    // Two games on one busy machine: either process can stand for seconds, which a player's link would not
    // survive for long, and no window test is about that silence.
    public override TimeSpan? RelaySilence => TimeSpan.FromMinutes(1);

    public override int? Start(DesktopRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        script = new ScriptClock(options.WaitFor, run.BackendWaiting);
        sceneClicks = new SceneClicks([.. options.Clicks.Where(c => c.Scene is not null)], script);
        sceneDumps = new SceneUiDump.Schedule(options.SceneDumps, script);
        var engine = run.Engine;
        if (options.TestFlightDir is { } flight)
        {
            return TestFlight.Start(engine, flight) ? 0 : 1;
        }
        if (options.TestWeaponsDir is { } weapons)
        {
            return TestWeapons.Start(engine, weapons) ? 0 : 1;
        }
        if (options.TestHudDir is { } hud)
        {
            return TestHud.Start(engine, hud) ? 0 : 1;
        }
        return null;
    }

    public override string? BeforeFirstScene(DesktopRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var engine = run.Engine;
        ShowcaseScene.Register(engine);
        registerScenes?.Invoke(engine);
        if (options.BattleCrystals is { } crystals)
        {
            BattleCrystals.Limit(engine, crystals);
        }
        if (options.AutopilotDir is { } pilot)
        {
            Autopilot.Start(engine, pilot, script);
        }
        if (options.Overview is { } overview)
        {
            OverviewCamera.Start(engine, overview, script);
        }
        return options.Scene;
    }

    public override void BeforeFrame(Engine engine, int frame)
    {
        ScriptedClick.Apply(options.Clicks, frame, engine);
        sceneClicks?.Apply(engine);
        options.Keys?.Apply(engine, script.Now);
        frameClock?.Advance(1.0 / 60);
    }

    public override bool AfterFrame(Engine engine, int frame)
    {
        script.Advance(engine, sceneClicks?.UnderWay ?? false);
        if (sceneDumps is not null && !sceneDumps.AfterFrame(engine))
        {
            exitCode = 1;
        }
        if (frameDelay > 0)
        {
            Thread.Sleep(frameDelay);
        }
        return frame >= options.Frames || (options.QuitAfterDumps && sceneDumps is { AllWritten: true } && !HoldsQuit);
    }

    /// <summary>With --stay-until, a run its script has ended goes on until that file exists (a game others play on).</summary>
    public override bool HoldsQuit => options.StayUntil is { } file && !File.Exists(file);

    public override void Closing(Engine engine)
    {
        if (options.ScreenshotPath is { } path && !Screenshot.Save(path))
        {
            exitCode = 1;
        }
        if (options.DumpUiPath is { } dump && !UiDumpFile.Save(engine, dump))
        {
            exitCode = 1;
        }
    }

    public override int ExitCode => exitCode;

    /// <summary>
    /// VELMORA_FRAME_DELAY_MS stretches every frame by that many milliseconds: the window tests run so to see
    /// that their scripts hold on a machine far slower than theirs, with frames past the engine's longest step.
    /// </summary>
    private static int FrameDelay() =>
        int.TryParse(Environment.GetEnvironmentVariable("VELMORA_FRAME_DELAY_MS"), NumberStyles.None, CultureInfo.InvariantCulture, out var milliseconds)
            ? Math.Min(milliseconds, 5000) : 0;
}
