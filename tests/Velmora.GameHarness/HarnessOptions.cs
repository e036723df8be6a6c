using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>What a window test asks of a run, beside the player's options.</summary>
internal sealed record HarnessOptions
{
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DumpUiPath { get; init; }

    public string? Scene { get; init; }

    /// <summary>Where the test flight writes its screenshots and report; no test flight when null.</summary>
    public string? TestFlightDir { get; init; }

    /// <summary>Where the weapons test writes its screenshots and report; no weapons test when null.</summary>
    public string? TestWeaponsDir { get; init; }

    /// <summary>Where the HUD test writes its screenshot and report; no HUD test when null.</summary>
    public string? TestHudDir { get; init; }

    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>The key presses of --keys; none when null.</summary>
    public ScriptedKeys? Keys { get; init; }

    /// <summary>At most this many crystals a battle; the arena's all when null.</summary>
    public int? BattleCrystals { get; init; }

    /// <summary>Where the test pilot writes its dumps; no test pilot when null.</summary>
    public string? AutopilotDir { get; init; }

    public IReadOnlyList<SceneUiDump> SceneDumps { get; init; } = [];

    /// <summary>The file whose arrival starts the script's clock; the clock runs from the start when null.</summary>
    public string? WaitFor { get; init; }

    /// <summary>The file without which a run its script has ended goes on; none when null.</summary>
    public string? StayUntil { get; init; }

    /// <summary>Quit in the frame the last scene dump is written, so a test ends when it has seen what it needs.</summary>
    public bool QuitAfterDumps { get; init; }

    /// <summary>Seconds into a battle between which the camera looks down on the whole arena; never when null.</summary>
    public (double From, double Until)? Overview { get; init; }

    /// <summary>Whether an arena test runs in place of the game.</summary>
    public bool ArenaTest => TestFlightDir is not null || TestWeaponsDir is not null || TestHudDir is not null;
}
