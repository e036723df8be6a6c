using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Render;
using Velmora.Desktop.Ui;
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

    public int Run(Engine engine, DesktopHooks hooks, QuitSignals? signals = null)
    {
        var frames = 0;
        var targetFps = -1;
        var minimised = false;
        var focused = true;
        var drawFailed = false;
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
                hooks.BeforeFrame(engine, frames + 1);
                engine.Frame();
                frames++;
                var hostEnds = hooks.AfterFrame(engine, frames);
                var closing = Raylib.WindowShouldClose() || signals?.Received is not null || hostEnds || (engine.QuitRequested && !hooks.HoldsQuit);
                if (closing)
                {
                    hooks.Closing(engine);
                }
                Raylib.EndDrawing();
                stats?.AfterFrame(engine, sceneRenderer.DrawCalls);
                if (closing)
                {
                    stats?.Write();
                    break;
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
        return hooks.ExitCode;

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
