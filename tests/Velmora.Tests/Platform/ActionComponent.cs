using Velmora.Platform;

namespace Velmora.Tests.Platform;

/// <summary>A component whose calls are given as delegates, for small scene tests.</summary>
internal sealed class ActionComponent : Component
{
    public Action? Start { get; init; }

    public Action? Frame { get; init; }

    public Action? Physics { get; init; }

    public override void OnStart() => Start?.Invoke();

    public override void OnFrame() => Frame?.Invoke();

    public override void OnPhysicsStep() => Physics?.Invoke();
}
