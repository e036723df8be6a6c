using System.Numerics;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>The radar display: a local player of the blue team sees it turned half a turn, the base side down.</summary>
public sealed class RadarController : Component
{
    public static RadarController? Instance => PerEngine<RadarController>.Current;

    /// <summary>The radar display's object (the minimap follows its turn).</summary>
    public SceneObject? Radar { get; set; }

    public override void OnCreate() => PerEngine<RadarController>.Set(this);

    public override void OnDestroyed() => PerEngine<RadarController>.Clear(this);

    public void RotateRadar()
    {
        if (Radar is { } radar && Engine.IsLive(radar))
        {
            radar.Transform.Rotation = Transform.FromEuler(new Vector3(0, 0, 180));
        }
    }
}
