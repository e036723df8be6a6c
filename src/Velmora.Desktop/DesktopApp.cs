using System.Globalization;
using System.Reflection;
using Velmora.Desktop.Showcase;
using Velmora.Game;
using Velmora.Game.Combat.Arena;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Startup;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Matchmaking;
using Velmora.Game.Rewards;
using Velmora.Game.Tutorial;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>One run of the game in a window: data folder, log, settings, player data, engine, window.</summary>
internal static class DesktopApp
{
    /// <summary>
    /// Runs the game; <paramref name="registerScenes"/> adds scenes of a host built for tests (the widget scene),
    /// which can leave the game's services (the backend) unstarted with <paramref name="startServices"/>.
    /// </summary>
    public static int Run(DesktopOptions options, Action<Engine>? registerScenes = null, bool startServices = true)
    {
        // Checked before anything is written, so a machine without a screen gets one line and nothing else.
        if (!DisplayProbe.HasDisplay(out var noDisplay))
        {
            Console.Error.WriteLine($"Velmora: {noDisplay}");
            return 3;
        }

        // Numbers and dates the game formats are stored and sent: the invariant culture everywhere. The player's
        // language stays in the UI culture, which the game reads to choose its texts.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        using var log = new DesktopLog();
        // Taken before the services start, so that no signal reaches them or the runtime's default first.
        using var signals = new QuitSignals();
        string dataFolder;
        try
        {
            dataFolder = UserDataFolder.ResolveAndCreate(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The data folder could not be made: {e.Message}");
            return 1;
        }

        using var folderLock = DataFolderLock.TryTake(dataFolder, out var folderProblem);
        if (folderLock is null)
        {
            Log.Error($"Velmora: {folderProblem}");
            return 4;
        }

        // The engine comes first: the settings, the store and every service below are kept in it. In the window
        // a fault in a game callback is logged with its stack and the game goes on. The arena tests, which wait on
        // nothing outside the game, run on a clock of their own that moves a sixtieth of a second a frame: what they
        // photograph is where a ship or a shot is a frame after a fixed moment, however long frames take here.
        var arenaTest = options.TestFlightDir is not null || options.TestWeaponsDir is not null || options.TestHudDir is not null;
        var frameClock = arenaTest ? new ManualClock() : null;
        var engine = new Engine(frameClock ?? (IClock)new StopwatchClock(), seed: Environment.TickCount, strict: false);
        engine.MakeCurrent();
        var settings = GameSettings.Load(GameSettings.ShippedPath, dataFolder);
        GameSettings.Current = settings;
        UrlOpener.Current = new ShellUrlOpener();
        Log.MinimumLevel = LogLevelOf(Environment.GetEnvironmentVariable("VELMORA_LOG")) ?? settings.LogLevel;
        if (settings.LogFile.Length > 0)
        {
            log.OpenFile(Path.Combine(dataFolder, settings.LogFile));
        }
        var version = typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "?";
        Log.Info($"Velmora {version}; player data in {dataFolder}");

        // The player data is read before the first scene, and before anything else touches it.
        Data_LoaderController.Init(new FilePreferences(dataFolder));

        try
        {
            // Closed before the engine shuts down (the finally below), the relay first, then the backend.
            using var backend = startServices ? BackendConnection.Open(settings, dataFolder, engine) : null;
            using var relay = startServices ? RelayConnection.Open(settings, engine) : null;
            var script = new ScriptClock(options.WaitFor, backend is null ? null : () => backend.Waiting);
            if (!GameWindow.TryOpen(settings, options, out var window, out var failure))
            {
                Console.Error.WriteLine($"Velmora: {failure}");
                return 3;
            }
            using (window)
            {
                // VELMORA_AUDIO=off runs silent; =on opens the device even where none seems to be.
                var audio = Environment.GetEnvironmentVariable("VELMORA_AUDIO");
                window!.Attach(engine, dataFolder, withAudio: audio != "off", forceAudio: audio == "on");
                if (options.TestFlightDir is { } flight)
                {
                    if (!TestFlight.Start(engine, flight))
                    {
                        return 1;
                    }
                }
                else if (options.TestWeaponsDir is { } weapons)
                {
                    if (!TestWeapons.Start(engine, weapons))
                    {
                        return 1;
                    }
                }
                else if (options.TestHudDir is { } hud)
                {
                    if (!TestHud.Start(engine, hud))
                    {
                        return 1;
                    }
                }
                else
                {
                    // A broken data file keeps the game from starting with half a catalogue.
                    if (!BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var battle, out var problems))
                    {
                        foreach (var problem in problems)
                        {
                            Console.Error.WriteLine($"Velmora: {problem}");
                        }
                        return 1;
                    }
                    if (!TutorialData.TryLoad(CatalogueLoader.DefaultDirectory, out var tutorial, out var tutorialProblems))
                    {
                        foreach (var problem in tutorialProblems)
                        {
                            Console.Error.WriteLine($"Velmora: {problem}");
                        }
                        return 1;
                    }
                    // The rewards play on with their built-in values; a broken file is only told.
                    foreach (var problem in RewardsFiles.LoadAtStart(CatalogueLoader.DefaultDirectory))
                    {
                        Console.Error.WriteLine($"Velmora: {problem}");
                    }
                    BattleScene.CrystalLimit = options.BattleCrystals;
                    if (options.AutopilotDir is { } pilot)
                    {
                        Autopilot.Start(engine, pilot, script);
                    }
                    if (options.Overview is { } overview)
                    {
                        OverviewCamera.Start(engine, overview, script);
                    }
                    ShowcaseScene.Register(engine);
                    TutorialScene.Register(engine, tutorial!);
                    GameStart.Register(engine, battle);
                    MenuScene.Register(engine);
                    MatchScenes.Register(engine);
                    registerScenes?.Invoke(engine);
                    var first = options.Scene ?? StartScene.Name;
                    if (!engine.Scenes.Has(first))
                    {
                        Console.Error.WriteLine($"Velmora: there is no scene \"{first}\" (scenes: {string.Join(", ", engine.Scenes.Names)}).");
                        return 2;
                    }
                    engine.LoadSceneNow(first);
                }
                return window.Run(engine, options, script, frameClock, signals);
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>The level VELMORA_LOG asks for ("debug", "info", "warning" or "error"), or null to keep the setting's.</summary>
    internal static LogLevel? LogLevelOf(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => null,
    };
}
