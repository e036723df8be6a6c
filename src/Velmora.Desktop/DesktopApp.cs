using System.Globalization;
using System.Reflection;
using Velmora.Game;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Startup;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Matchmaking;
using Velmora.Game.Rewards;
using Velmora.Game.Tutorial;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>One run of the game in a window: data folder, log, settings, player data, engine, window.</summary>
public static class DesktopApp
{
    /// <summary>Runs the game; <paramref name="hooks"/> are what a host built around it adds (none for a player).</summary>
    public static int Run(DesktopOptions options, DesktopHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        hooks ??= DesktopHooks.None;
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
        // a fault in a game callback is logged with its stack and the game goes on.
        var engine = new Engine(hooks.CreateClock() ?? new StopwatchClock(), seed: Environment.TickCount, strict: false);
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
            using var backend = hooks.StartsServices ? BackendConnection.Open(settings, dataFolder, engine, hooks.RelaySilence) : null;
            using var relay = hooks.StartsServices ? RelayConnection.Open(settings, engine) : null;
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
                var run = new DesktopRun(engine, dataFolder, () => backend?.Waiting ?? false);
                if (hooks.Start(run) is { } started)
                {
                    if (started != 0)
                    {
                        return started;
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
                    TutorialScene.Register(engine, tutorial!);
                    GameStart.Register(engine, battle);
                    MenuScene.Register(engine);
                    MatchScenes.Register(engine);
                    var first = hooks.BeforeFirstScene(run) ?? StartScene.Name;
                    if (!engine.Scenes.Has(first))
                    {
                        Console.Error.WriteLine($"Velmora: there is no scene \"{first}\" (scenes: {string.Join(", ", engine.Scenes.Names)}).");
                        return DesktopCommandLine.Refused;
                    }
                    engine.LoadSceneNow(first);
                }
                return window.Run(engine, hooks, signals);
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
