using System.Diagnostics.CodeAnalysis;
using Velmora.Game;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// The director of an arena test (<see cref="TestArena"/>): its own work each frame, and a step after the frame
/// has been drawn, where its screenshots are taken.
/// </summary>
internal abstract class ArenaDirector : Component
{
    private bool hooked;

    public override void OnFrame()
    {
        if (!hooked)
        {
            // Hooked on the first frame, after the window's own drawing handler, so a shot holds the finished frame.
            Engine.FrameEnded += AfterFrame;
            OnHooked();
            hooked = true;
        }
        Step();
    }

    public override void OnDestroyed() => Engine.FrameEnded -= AfterFrame;

    /// <summary>The test's work of each frame.</summary>
    protected abstract void Step();

    /// <summary>Runs once the frame is drawn.</summary>
    protected abstract void AfterFrame();

    /// <summary>For a director that listens to more than the frame's end; it hears them from the same frame on.</summary>
    protected virtual void OnHooked()
    {
    }

    /// <summary>Whether the arena is loaded with the ship statistics running, so the director can spawn its ships.</summary>
    protected bool InArena([NotNullWhen(true)] out ShipCharacteristicks? stats)
    {
        stats = ShipCharacteristicks.Instance;
        return Engine.Scenes.ActiveName == GameSceneBuilder.SceneName && stats is not null;
    }
}
