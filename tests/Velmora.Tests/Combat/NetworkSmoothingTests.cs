/*
 * Checks how a remote copy of a moving object is smoothed: the owner packs position, rotation,
 * velocity and a jump value into a block, and the copy reads it and eases towards it as frames are
 * stepped. Both live in one headless engine and blocks are handed over directly, so no network
 * takes part. The online check is a static delegate set before each test, and a test that turns it
 * off must restore it before making a live copy.
 */
using System.Numerics;
using Velmora.Game.Combat.Net;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

public sealed class NetworkSmoothingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public NetworkSmoothingTests() => NetworkSmoothing.InOnlineRoom = _ => true;

    public void Dispose() => host.Dispose();

    private NetworkSmoothing Copy(Vector3 at)
    {
        var o = new SceneObject(host.Engine, "copy");
        o.Transform.Position = at;
        return o.AddComponent(new NetworkSmoothing { IsMine = false });
    }

    [Fact]
    public void A_copy_that_heard_nothing_stays_put_and_one_told_of_a_far_place_covers_the_frames_share_of_the_way()
    {
        var copy = Copy(new Vector3(5, 0, 5));
        host.StepFrames(30);
        Assert.Equal(new Vector3(5, 0, 5), copy.Transform.Position);

        copy.ReadStream([new Vector3(15, 0, 5), Quaternion.Identity, Vector3.Zero, 0]);
        host.Step(1.0 / 60);
        // The share is frame time over a one-second constant: a gap of 10 times 1/60 moves X from
        // 5 to about 5.1667.
        Assert.Equal(5 + (10f / 60), copy.Transform.Position.X, 4);
    }

    [Fact]
    public void The_owner_streams_position_rotation_velocity_and_jumps_and_a_copy_follows_a_flight_closely()
    {
        var owner = new SceneObject(host.Engine, "owner");
        var body = owner.AddComponent(new RigidBody { Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ });
        var stream = owner.AddComponent<NetworkSmoothing>();
        var copy = Copy(Vector3.Zero);
        body.Velocity = new Vector3(0, 0, 40);
        var worst = 0f;
        var block = new List<object?>();
        for (var frame = 1; frame <= 600; frame++)
        {
            host.Step(1.0 / 60);
            // One block per three frames, 20 a second, leaves the copy to bridge the frames
            // between from what it last heard.
            if (frame % 3 == 0)
            {
                block.Clear();
                stream.WriteStream(block);
                copy.ReadStream(block);
            }
            // The first five seconds are left out so that the starting error can die down; from
            // then on the expected lag is 40 units, one second at speed 40.
            if (frame > 300)
            {
                // With the easing's one-second time constant the copy runs about a second behind.
                var expected = owner.Transform.Position - (body.Velocity * 1f);
                worst = MathF.Max(worst, Vector3.Distance(expected, copy.Transform.Position));
            }
        }
        Assert.Equal(4, block.Count);
        Assert.True(worst < 3f, $"worst {worst}");
    }

    [Fact]
    public void A_jump_snaps_the_copy_and_is_never_eased_across()
    {
        var owner = new SceneObject(host.Engine, "owner");
        var stream = owner.AddComponent<NetworkSmoothing>();
        var copy = Copy(Vector3.Zero);
        host.Step();
        owner.Transform.Position = new Vector3(0, 0, 300);
        stream.Jumped();
        var block = new List<object?>();
        stream.WriteStream(block);
        copy.ReadStream(block);
        Assert.Equal(new Vector3(0, 0, 300), copy.Transform.Position);
        host.Step();
        Assert.Equal(new Vector3(0, 0, 300), copy.Transform.Position);
    }

    [Fact]
    public void Offline_the_component_switches_itself_off_and_bad_blocks_are_dropped()
    {
        NetworkSmoothing.InOnlineRoom = _ => false;
        var copy = Copy(Vector3.One);
        host.Step();
        Assert.False(copy.Enabled);

        NetworkSmoothing.InOnlineRoom = _ => true;
        var live = Copy(Vector3.Zero);
        host.Step();
        // Each block breaks a different rule: a NaN coordinate, a quaternion of length zero, and
        // one value in place of four. Had any been accepted, realPos would no longer be zero.
        live.ReadStream([new Vector3(float.NaN, 0, 0), Quaternion.Identity, Vector3.Zero, 0]);
        live.ReadStream([Vector3.One, new Quaternion(0, 0, 0, 0), Vector3.Zero, 0]);
        live.ReadStream([Vector3.One]);
        Assert.Equal(Vector3.Zero, live.realPos);
    }
}
