using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

public sealed partial class TransformRocket1
{
    private const float ShakeSeconds = 1f;
    private const float ShakeStrength = 3f;
    private const int ShakeVibrato = 10;
    private Routine? shake;

    private CameraView? mainCamera;

    /// <summary>The player's camera: a child of the owner's ship, which it leaves at the ship's death.</summary>
    public CameraView? MainCamera
    {
        get
        {
            if (!Engine.IsLive(mainCamera))
            {
                mainCamera = SceneObject.FindInChildren<CameraView>();
            }
            return mainCamera;
        }
    }

    /// <summary>
    /// Shakes the camera's position for a second, fading out; when the shake ends the camera is back at its
    /// start place. A new shake replaces one under way.
    /// </summary>
    private void ShakeCamera()
    {
        if (MainCamera is not { } camera)
        {
            return;
        }
        if (shake is { IsDone: false })
        {
            StopRoutine(shake);
            FinishShake(camera);
        }
        shake = StartRoutine(Shake(camera));
    }

    private IEnumerator<Wait?> Shake(CameraView camera)
    {
        var start = Time.Now;
        var random = Engine.Random;
        var next = start;
        var offset = Vector3.Zero;
        while (Time.Now - start < ShakeSeconds && Engine.IsLive(camera))
        {
            var t = (Time.Now - start) / ShakeSeconds;
            if (Time.Now >= next)
            {
                // A new direction ten times a second, within 90 degrees of the last, shrinking to nothing.
                next += ShakeSeconds / ShakeVibrato;
                var turn = Transform.FromEuler(new Vector3(0, 0, random.Range(-90f, 90f)));
                var direction = offset == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(offset);
                offset = Vector3.Transform(-direction, turn) * (ShakeStrength * (1 - t));
            }
            camera.Transform.LocalPosition = cameraStartPosition + offset;
            yield return null;
        }
        FinishShake(camera);
    }

    private void FinishShake(CameraView camera)
    {
        if (Engine.IsLive(camera))
        {
            camera.Transform.LocalPosition = cameraStartPosition;
        }
    }

    /// <summary>At death the camera turns grey and leaves the ship, so it outlives it until the respawn.</summary>
    private void DetachCameraForDeath()
    {
        if (shake is not null)
        {
            StopRoutine(shake);
            shake = null;
        }
        // The turn buttons are the next life's too: a lock this life started ends with it.
        EndTurnLock();
        grayscale = true;
        motionBlur = false;
        if (MainCamera is { } camera)
        {
            camera.Greyscale = true;
            camera.MotionBlur = false;
            camera.SceneObject.Transform.SetParent(null);
            DetachedCamera = camera;
        }
    }

    /// <summary>The camera the last dead local ship left behind; the battle manager removes it at the respawn.</summary>
    private static readonly EngineLocal<CameraView?> DetachedCameraSlot = new();

    public static CameraView? DetachedCamera
    {
        get => DetachedCameraSlot.ValueOrInitial;
        set => DetachedCameraSlot.Value = value;
    }
}
