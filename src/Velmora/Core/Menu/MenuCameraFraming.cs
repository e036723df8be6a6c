using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// Slides the menu camera sideways while the hangar shows, so the ship stands in the free space left of the
/// upgrade page instead of behind it; back again on the other screens. Runs after the fly-in has placed the
/// camera each frame and changes only its sideways position.
/// </summary>
public sealed class MenuCameraFraming : Component
{
    /// <summary>Where the menu camera rests, before the fly-in and the hangar's shift.</summary>
    public static readonly Vector3 CameraRest = new(0f, 1.7f, -9f);

    /// <summary>How far the camera moves right in the hangar (the ship then shows left of the centre).</summary>
    public float HangarShift = 2.8f;

    /// <summary>How quickly it gets there: the part of the way left shrinks by e every 1/Speed seconds.</summary>
    public float Speed = 4f;

    public SceneObject? Hangar;

    private float offset;

    public override void OnLateFrame()
    {
        var target = Hangar is not null && Hangar.IsEnabledInTree ? HangarShift : 0f;
        offset += (target - offset) * (1f - MathF.Exp(-Time.UnscaledDeltaTime * Speed));
        if (MathF.Abs(target - offset) < 0.001f)
        {
            offset = target;
        }
        var position = Transform.LocalPosition;
        Transform.LocalPosition = position with { X = CameraRest.X + offset };
    }
}
