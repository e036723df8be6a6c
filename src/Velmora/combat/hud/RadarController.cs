using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The radar display: a local player of the blue team sees it turned half a turn, the base side down.</summary>
public sealed class RadarController : Component
{
    public static RadarController? Instance { get; private set; }

    /// <summary>The radar display's object (the minimap follows its turn).</summary>
    public SceneObject? Radar { get; set; }

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void RotateRadar()
    {
        if (Radar is { } radar && Engine.IsLive(radar))
        {
            radar.Transform.Rotation = Transform.FromEuler(new Vector3(0, 0, 180));
        }
    }
}
