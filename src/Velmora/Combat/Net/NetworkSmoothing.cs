using System.Numerics;
using Velmora.Platform;
using Velmora.Protocol.Wire;

namespace Velmora.Game.Combat.Net;

/// <summary>
/// Streams the owner's position, rotation and velocity to the room, and eases every other copy towards the
/// last values received, covering the frame time's share of the way each frame (1/e of a step change in
/// about a second). A teleport is streamed as a new jump count, and a copy that sees one snaps to the new
/// place instead of sliding across the gap.
/// </summary>
public sealed class NetworkSmoothing : Component, INetStreamed
{
    private bool mineWithoutView = true;

    /// <summary>The position eased towards: the start position, then each received one.</summary>
    public Vector3 realPos { get; set; }

    public Quaternion realRot { get; set; } = Quaternion.Identity;

    /// <summary><see cref="realPos"/> as it stood at the start of the current frame.</summary>
    public Vector3 lastPos { get; set; }

    /// <summary>The last received velocity (world units per second).</summary>
    public Vector3 velocity { get; set; }

    /// <summary>Weight of the velocity in the target position; template data.</summary>
    public float predictionCoeff { get; set; } = 1f;

    /// <summary>The object's network view, found when the component starts.</summary>
    public NetView? voltraneView { get; private set; }

    /// <summary>This copy is the owner's, which streams rather than eases.</summary>
    public bool IsMine
    {
        get => voltraneView?.IsControlledHere ?? mineWithoutView;
        set => mineWithoutView = value;
    }

    /// <summary>Jumps (teleports, respawns) made by the owner; a copy snaps whenever the count it receives changes.</summary>
    public int JumpCount { get; private set; }

    private static readonly EngineLocal<Func<Engine, bool>> InOnlineRoomSlot = new(() => engine => NetClient.Of(engine)?.InRoom ?? false);

    /// <summary>Whether the client is in a room of the relay: offline and outside a room the component switches itself off.</summary>
    public static Func<Engine, bool> InOnlineRoom
    {
        get => InOnlineRoomSlot.ValueOrInitial;
        set => InOnlineRoomSlot.Value = value;
    }

    public override void OnStart()
    {
        voltraneView = Find<NetView>();
        realPos = Transform.Position;
        realRot = Transform.Rotation;
        lastPos = realPos;
        if (!InOnlineRoomSlot.Of(Engine)(Engine))
        {
            Enabled = false;
        }
    }

    public override void OnFrame()
    {
        lastPos = realPos;
        if (IsMine)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var factor = Math.Clamp(dt, 0f, 1f);
        var target = realPos + (velocity * (predictionCoeff * dt));
        Transform.Position = Vector3.Lerp(Transform.Position, target, factor);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, realRot, factor));
    }

    /// <summary>The owner marks a jump so that no copy slides across it.</summary>
    public void Jumped() => JumpCount++;

    /// <summary>The owner's values: position, rotation, velocity and the jump count.</summary>
    public void WriteStream(List<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Add(Transform.Position);
        values.Add(Transform.Rotation);
        // The body's own velocity: a copy adds it as a prediction of where the owner is by now.
        values.Add(Find<RigidBody>()?.Velocity ?? Vector3.Zero);
        values.Add(JumpCount);
    }

    /// <summary>A copy takes the owner's values; a block of the wrong shape or with values that are not finite is dropped.</summary>
    public void ReadStream(IReadOnlyList<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values is not [Vector3 position, Quaternion rotation, Vector3 speed, int jumps, ..] ||
            !Finite(position) || !Finite(speed) || !float.IsFinite(rotation.W) || !Finite(new Vector3(rotation.X, rotation.Y, rotation.Z)) ||
            rotation.LengthSquared() < 1e-6f)
        {
            return;
        }
        realPos = position;
        realRot = Quaternion.Normalize(rotation);
        velocity = speed;
        if (jumps != JumpCount)
        {
            JumpCount = jumps;
            Transform.Position = realPos;
            Transform.Rotation = realRot;
            lastPos = realPos;
        }
    }

    public void OnStream(NetStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            if (!IsMine)
            {
                return;
            }
            // The values of WriteStream, sent as they are so that unchanged ones cost nothing. The rotation and
            // the velocity (only a prediction) travel in their compact forms, a third of the size; copies read the
            // plain types back. The position stays exact.
            stream.Send(Transform.Position);
            stream.Send(new PackedQuaternion(Transform.Rotation));
            stream.Send(new HalfVector3(Find<RigidBody>()?.Velocity ?? Vector3.Zero));
            stream.Send(JumpCount);
        }
        else
        {
            ReadStream([stream.Receive(), stream.Receive(), stream.Receive(), stream.Receive()]);
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
