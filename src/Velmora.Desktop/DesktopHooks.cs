using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// What a host built around the game (the window tests' harness) adds to a run of the player's window: a clock,
/// scenes and components of its own, and steps around each frame. The player's executable runs with
/// <see cref="None"/>, so nothing here changes what a player gets.
/// </summary>
public class DesktopHooks
{
    /// <summary>The hooks of the player's run: none.</summary>
    public static readonly DesktopHooks None = new();

    /// <summary>The engine's clock; null for the wall clock.</summary>
    public virtual IClock? CreateClock() => null;

    /// <summary>Whether the run starts the game's services (its backend and relay); scenes that need none leave them out.</summary>
    public virtual bool StartsServices => true;

    /// <summary>How long the embedded relay waits on a silent player before counting it gone; null keeps the relay's own.</summary>
    public virtual TimeSpan? RelaySilence => null;

    /// <summary>
    /// Once the window is attached to the engine: a host that runs something other than the game loads its own
    /// first scene here and returns 0, or a failure's exit code; null leaves the start to the game.
    /// </summary>
    public virtual int? Start(DesktopRun run) => null;

    /// <summary>After the game's scenes are registered, before the first loads: the first scene's name, or null for the game's.</summary>
    public virtual string? BeforeFirstScene(DesktopRun run) => null;

    /// <summary>Before the engine's frame, once the window's input has been read (frames are counted from 1).</summary>
    public virtual void BeforeFrame(Engine engine, int frame)
    {
    }

    /// <summary>After the engine's frame, while it is still on screen; true ends the run with this frame.</summary>
    public virtual bool AfterFrame(Engine engine, int frame) => false;

    /// <summary>Whether the game's own request to quit is held back for now (the run goes on until this turns false).</summary>
    public virtual bool HoldsQuit => false;

    /// <summary>In the last frame, while it is still on screen.</summary>
    public virtual void Closing(Engine engine)
    {
    }

    /// <summary>The run's exit code when its window closes: not 0 once something the host had to do failed.</summary>
    public virtual int ExitCode => 0;
}
