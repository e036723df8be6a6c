using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Opens and closes a building's doors through its animator's flags (neither clears the other).</summary>
public sealed class CarAnimator : Component
{
    public Animator? animBuild { get; set; }

    public void OpenDoor() => animBuild?.SetBool("OpenDoor", true);

    public void CloseDoor() => animBuild?.SetBool("Idle", true);
}
