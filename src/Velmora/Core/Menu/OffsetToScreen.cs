using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Places its object at a viewport point of the main camera (x, y from 0 to 1, and the distance).</summary>
public sealed class OffsetToScreen : Component
{
    public Vector3 v3Pos { get; set; }

    public override void OnStart()
    {
        if (CameraView.Main is { } camera)
        {
            Transform.Position = camera.ViewportToWorldPoint(v3Pos);
        }
    }
}
