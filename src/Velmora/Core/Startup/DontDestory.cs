using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>Keeps its object alive across every later scene load.</summary>
public sealed class DontDestory : Component
{
    public override void OnStart() => Engine.KeepAlive(SceneObject);
}
