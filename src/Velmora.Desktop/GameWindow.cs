using Raylib_cs;
using Velmora.Desktop.Render;
using Velmora.Desktop.Ui;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// The resizable window and its frame loop: each frame the engine runs once and the scene is drawn from what it
/// holds, capped at the engine's target frame rate. Minimising the window is the game's pause; closing it pauses
/// and then quits, as leaving the game on a phone does.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Velmora";

    private readonly SceneRenderer sceneRenderer = new();
    private readonly UiDrawer uiDrawer = new();

    private GameWindow()
    {
    }

    public static bool TryOpen(GameSettings settings, out GameWindow window, out string failure)
    {
        window = new GameWindow();
        failure = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(320, settings.WindowWidth), Math.Max(240, settings.WindowHeight), Title);
        if (!Raylib.IsWindowReady())
        {
            failure = "the window could not be opened (the display refused it or has no OpenGL 3.3).";
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    public int Run(Engine engine, DesktopOptions options)
    {
        var frames = 0;
        var targetFps = -1;
        var minimised = false;
        var focused = true;
        var closing = false;
        var exitCode = 0;
        var drawFailed = false;

        engine.FrameEnded += Draw;
        try
        {
            while (true)
            {
                if (engine.Time.TargetFrameRate != targetFps)
                {
                    targetFps = engine.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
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

                Raylib.BeginDrawing();
                ScriptedClick.Apply(options.Clicks, frames + 1, engine);
                engine.Frame();
                frames++;
                closing = Raylib.WindowShouldClose() || engine.QuitRequested || frames >= options.Frames;
                if (closing && options.ScreenshotPath is { } path && !Screenshot.Save(path))
                {
                    exitCode = 1;
                }
                Raylib.EndDrawing();
                if (closing)
                {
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
        return exitCode;

        void Draw()
        {
            try
            {
                sceneRenderer.Draw(engine);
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
        sceneRenderer.Dispose();
        Raylib.CloseWindow();
    }
}
