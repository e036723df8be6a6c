using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Render;
using Velmora.Desktop.Ui;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// The resizable window and its frame loop: each frame the mouse and keyboard go to the game, the engine runs
/// once, and the scene, the model views and the interface are drawn from what it holds, capped at the engine's
/// target frame rate. Minimising the window is the game's pause; closing it pauses and then quits, as leaving
/// the game on a phone does.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Velmora";

    private readonly SceneRenderer sceneRenderer = new();
    private readonly ModelViewRenderer modelViews;
    private readonly FontLibrary fonts;
    private readonly SpriteTextures sprites;
    private readonly UiDrawer uiDrawer;
    private RaylibAudioBackend? audio;
    private PointerTaps? taps;

    private GameWindow()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        modelViews = new ModelViewRenderer(sceneRenderer);
        fonts = new FontLibrary(Path.Combine(data, "fonts"));
        sprites = new SpriteTextures(Path.Combine(data, "sprites"));
        uiDrawer = new UiDrawer(fonts, sprites, modelViews);
    }

    public static bool TryOpen(GameSettings settings, DesktopOptions options, out GameWindow? window, out string failure)
    {
        window = null;
        failure = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        // Multisampling is chosen when the window opens, so a quality change reaches it at the next start:
        // the stored level is read here, before the settings service applies the rest of it.
        var quality = Data_LoaderController.HasKey(SettingsManager.QualityKey) ? Data_LoaderController.GetInt(SettingsManager.QualityKey) : QualitySettings.Level;
        // VELMORA_MSAA=off opens the window without it whatever the quality: drawn in software (a virtual screen),
        // four samples a pixel cost more than the rest of the frame.
        if (quality >= 2 && Environment.GetEnvironmentVariable("VELMORA_MSAA") != "off")
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        var (width, height) = options.Size ?? (settings.WindowWidth, settings.WindowHeight);
        Raylib.InitWindow(Math.Max(320, width), Math.Max(240, height), Title);
        if (!Raylib.IsWindowReady())
        {
            failure = "the window could not be opened (the display refused it or has no OpenGL 3.3).";
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        window = new GameWindow { taps = PointerTaps.TryOpen() };
        return true;
    }

    /// <summary>
    /// Connects the engine to the window's fonts, input and sound before the first scene is built. A player's
    /// own bindings.json in the data folder replaces the shipped key bindings.
    /// </summary>
    public void Attach(Engine engine, string dataFolder, bool withAudio, bool forceAudio = false)
    {
        Screen.Of(engine).SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        UiSystem.Of(engine).FontMetrics = fonts.Metrics;
        var ownBindings = Path.Combine(dataFolder, "bindings.json");
        InputState.Of(engine).Bindings = KeyBindings.Load(File.Exists(ownBindings) ? ownBindings : Path.Combine(AppContext.BaseDirectory, "data", "bindings.json"));
        audio = withAudio ? RaylibAudioBackend.TryOpen(forceAudio) : null;
        // Without a device the manager keeps its silent backend and says so once, when a sound is asked for.
        if (audio is not null)
        {
            SoundManager.Of(engine).Backend = audio;
        }
        else if (!withAudio)
        {
            SoundManager.Of(engine).Silence();
        }
        else
        {
            SoundManager.Of(engine).ReportNoDevice();
        }
    }

    /// <param name="frameClock">The engine's clock when it moves by frames (a sixtieth of a second each) rather than with the clock.</param>
    public int Run(Engine engine, DesktopOptions options, ScriptClock script, ManualClock? frameClock = null, QuitSignals? signals = null)
    {
        var frames = 0;
        var sceneClicks = new SceneClicks([.. options.Clicks.Where(c => c.Scene is not null)], script);
        var targetFps = -1;
        var minimised = false;
        var focused = true;
        var exitCode = 0;
        var drawFailed = false;
        var sceneDumps = new SceneUiDump.Schedule(options.SceneDumps, script);
        var frameDelay = FrameDelay();
        var stats = FrameStats.FromEnvironment();
        // VELMORA_UNCAPPED=1 lifts the frame cap, to measure what a frame costs.
        var uncapped = Environment.GetEnvironmentVariable("VELMORA_UNCAPPED") == "1";

        engine.FrameEnded += Draw;
        try
        {
            while (true)
            {
                if (engine.Time.TargetFrameRate != targetFps)
                {
                    targetFps = engine.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(uncapped ? 0 : targetFps);
                }
                if (Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    engine.SetPaused(minimised);
                }
                if (Raylib.IsWindowFocused() != focused)
                {
                    focused = !focused;
                    engine.SetFocus(focused);
                }

                DesktopInput.Feed(engine, taps);
                Raylib.BeginDrawing();
                ScriptedClick.Apply(options.Clicks, frames + 1, engine);
                sceneClicks.Apply(engine);
                options.Keys?.Apply(engine, script.Now);
                frameClock?.Advance(1.0 / 60);
                engine.Frame();
                script.Advance(engine, sceneClicks.UnderWay);
                frames++;
                if (!sceneDumps.AfterFrame(engine))
                {
                    exitCode = 1;
                }
                var scriptDone = engine.QuitRequested || (options.QuitAfterDumps && sceneDumps.AllWritten);
                var closing = Raylib.WindowShouldClose() || signals?.Received is not null || frames >= options.Frames || (scriptDone && MayEnd(options));
                if (closing && options.ScreenshotPath is { } path && !Screenshot.Save(path))
                {
                    exitCode = 1;
                }
                if (closing && options.DumpUiPath is { } dump && !UiDumpFile.Save(engine, dump))
                {
                    exitCode = 1;
                }
                Raylib.EndDrawing();
                stats?.AfterFrame(engine, sceneRenderer.DrawCalls);
                if (closing)
                {
                    stats?.Write();
                    break;
                }
                if (frameDelay > 0)
                {
                    Thread.Sleep(frameDelay);
                }
            }
        }
        finally
        {
            engine.FrameEnded -= Draw;
        }

        engine.SetPaused(true);
        engine.Quit();
        Log.Info($"Velmora closed after {frames} frames.");
        return exitCode;

        void Draw()
        {
            try
            {
                sceneRenderer.Draw(engine);
                modelViews.Render(engine);
                uiDrawer.Draw(engine);
            }
            catch (Exception e)
            {
                // A drawing fault is logged once; the game itself keeps running.
                if (!drawFailed)
                {
                    drawFailed = true;
                    Log.Error($"Drawing the frame failed: {e}");
                }
            }
        }
    }

    /// <summary>With --stay-until, a run its script has ended goes on until that file exists (a game others play on).</summary>
    private static bool MayEnd(DesktopOptions options) => options.StayUntil is not { } file || File.Exists(file);

    /// <summary>
    /// VELMORA_FRAME_DELAY_MS stretches every frame by that many milliseconds: the window tests run so to see
    /// that their scripts hold on a machine far slower than theirs, with frames past the engine's longest step.
    /// </summary>
    private static int FrameDelay() =>
        int.TryParse(Environment.GetEnvironmentVariable("VELMORA_FRAME_DELAY_MS"), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var milliseconds) ? Math.Min(milliseconds, 5000) : 0;

    public void Dispose()
    {
        uiDrawer.Dispose();
        modelViews.Dispose();
        sprites.Dispose();
        fonts.Dispose();
        sceneRenderer.Dispose();
        audio?.Dispose();
        taps?.Dispose();
        Raylib.CloseWindow();
    }
}
