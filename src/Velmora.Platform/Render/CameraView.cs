using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A perspective camera looking along its object's forward axis; the window draws the scene through the main
/// one (tagged "MainCamera", else the first enabled). It can follow an object, keeping an offset in that
/// object's own axes, and turn the picture grey. Screen points are pixels from the bottom-left with y up
/// and z the depth in front of the camera (negative behind it).
/// </summary>
public sealed class CameraView : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 2000f;

    public Color Background { get; set; } = Color.FromBytes(6, 8, 20);

    /// <summary>The layers this camera draws (see <see cref="RenderLayers"/>).</summary>
    public int CullingMask { get; set; } = RenderLayers.DefaultMask;

    /// <summary>The greyscale camera effect.</summary>
    public bool Greyscale { get; set; }

    /// <summary>Kept for the game's switch; the window draws no blur.</summary>
    public bool MotionBlur { get; set; }

    public Transform? FollowTarget { get; set; }

    /// <summary>Where the camera sits in the target's own axes (behind and above: negative z, positive y).</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 12, -18);

    /// <summary>The point looked at, in the target's own axes.</summary>
    public Vector3 LookOffset { get; set; } = new(0, 0, 6);

    /// <summary>How quickly the camera catches up (per second); 0 snaps to place every frame.</summary>
    public float FollowSharpness { get; set; } = 6f;

    /// <summary>The main camera of the running engine, or null.</summary>
    public static CameraView? Main => Engine.Current is { } engine ? MainOf(engine) : null;

    /// <summary>The camera tagged "MainCamera", else the first enabled one (model views' cameras aside), or null.</summary>
    public static CameraView? MainOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        CameraView? first = null;
        var cameras = engine.Enabled<CameraView>();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.SceneObject.Layer == ModelView.Layer)
            {
                continue;
            }
            if (camera.Tag == MainTag)
            {
                return camera;
            }
            first ??= camera;
        }
        return first;
    }

    public float Aspect
    {
        get
        {
            var screen = Screen.Of(Engine);
            return screen.Width / (float)screen.Height;
        }
    }

    public override void OnLateFrame()
    {
        if (FollowTarget is not { } target || target.SceneObject.IsDestroyed)
        {
            return;
        }
        var wanted = target.TransformPoint(FollowOffset / Vector3.Max(Vector3.One * 1e-4f, target.LossyScale));
        var look = target.TransformPoint(LookOffset / Vector3.Max(Vector3.One * 1e-4f, target.LossyScale));
        var k = FollowSharpness <= 0 ? 1f : 1f - MathF.Exp(-FollowSharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(look, target.Up);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Screen.Of(Engine);
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * screen.Width, viewport.Y * screen.Height, viewport.Z);
    }

    /// <summary>Viewport coordinates: (0, 0) bottom-left, (1, 1) top-right, z the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        var depth = Vector3.Dot(d, t.Forward);
        var x = Vector3.Dot(d, t.Right);
        var y = Vector3.Dot(d, t.Up);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // Behind the camera the projection mirrors; keep the sign of the depth so callers can tell.
        var w = Math.Abs(depth) < 1e-5f ? 1e-5f : Math.Abs(depth);
        var ndcX = x / (w * tan * Aspect);
        var ndcY = y / (w * tan);
        return new Vector3((ndcX + 1) / 2, (ndcY + 1) / 2, depth);
    }

    /// <summary>The world point at a viewport position and a depth in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = (viewport.X * 2 - 1) * tan * Aspect * viewport.Z;
        var y = (viewport.Y * 2 - 1) * tan * viewport.Z;
        return t.Position + t.Forward * viewport.Z + t.Right * x + t.Up * y;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Screen.Of(Engine);
        return ViewportToWorldPoint(new Vector3(screenPoint.X / screen.Width, screenPoint.Y / screen.Height, screenPoint.Z));
    }

    /// <summary>Whether a sphere is at least partly inside the view.</summary>
    public bool IsInView(Vector3 center, float radius)
    {
        var v = WorldToViewportPoint(center);
        if (v.Z + radius < NearClip || v.Z - radius > FarClip)
        {
            return false;
        }
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var slackY = radius / (Math.Max(0.01f, v.Z) * tan * 2);
        var slackX = slackY / Aspect;
        return v.X >= -slackX && v.X <= 1 + slackX && v.Y >= -slackY && v.Y <= 1 + slackY;
    }
}
