using System.Diagnostics;
using System.Numerics;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Tests.Net;
using Velmora.Transport;

namespace Velmora.Tests.Combat;

/// <summary>Two games in one room on a real relay on 127.0.0.1: each sees the other's ship where the owner flew it.</summary>
public sealed class ShipRelayTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<bool> Links => new() { false, true };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_remote_copy_follows_the_owners_path_smoothly_also_through_loss_and_delay(bool lossy)
    {
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out _));
        var links = new List<LossyClientTransport>();
        Func<IClientTransport>? transport = lossy
            ? () =>
            {
                var link = new LossyClientTransport(UdpTransport.CreateClient(), LossProfile.Lossy(0.05, TimeSpan.FromMilliseconds(100), TimeSpan.Zero, 0), 17 + links.Count);
                links.Add(link);
                return link;
            }
            : null;
        var a = Join("a", "Alice", data!, transport);
        var b = Join("b", "Bob", data!, transport);
        Until(() => a.Players.Count == 2, "both players in the room");
        var engineA = rig.EngineOf(a);
        var services = new SceneObject(engineA, "Services");
        engineA.KeepAlive(services);
        services.AddComponent<EventManager>();
        services.AddComponent(ShipManager.From(data!.Catalogue));
        var statistics = services.AddComponent<ShipCharacteristicks>();
        Until(() => statistics.GetShipCharacteristics.prefabShip is not null, "the statistics service");

        var ship = a.Spawn(statistics.GetShipCharacteristics.prefabShip!, new Vector3(0, 10, -300), Quaternion.Identity)!
            .Find<TransformRocket1>()!;
        var id = ship.SceneObject.Find<NetView>()!.ViewId;
        Until(() => b.FindView(id) is not null, "the copy");
        var copy = b.FindView(id)!.Find<TransformRocket1>()!;
        Until(() => copy.PlayerID == "a", "the owner's id on the copy");
        Assert.False(copy.IsMine);
        Assert.Equal(ship.startHp, copy.startHp);

        // Straight, a long right turn, straight, a left turn, straight: about 8 s of flight.
        var owner = new List<(double T, Vector3 P)>();
        var remote = new List<(double T, Vector3 P)>();
        var heard = copy.Find<NetworkSmoothing>()!;
        // The newest block the copy holds is one the owner sent at or after this time: its position is where the owner was then.
        bool HeardSince(double since)
        {
            for (var i = owner.Count - 1; i >= 0 && owner[i].T >= since; i--)
            {
                if (Vector3.Distance(owner[i].P, heard.realPos) < 1e-3f)
                {
                    return true;
                }
            }
            return since <= 0;
        }
        // The link's own delay (two hops of 100 ms when lossy) and a stream period, with room to spare.
        var allowance = lossy ? 0.4 : 0.2;
        var clock = Stopwatch.StartNew();
        var t = 0.0;
        var stalled = 0.0;
        while (t < 8)
        {
            ship.TurnRight(t is >= 1 and < 3);
            ship.TurnLeft(t is >= 4.5 and < 5.5);
            PacedFrame(clock, ref t, ref stalled, () => HeardSince(t - allowance));
            owner.Add((t, ship.Transform.Position));
            remote.Add((t, copy.Transform.Position));
        }

        // Off the path: how far the copy strays from anywhere the owner flew in the last 2.5 s.
        var worstOffPath = 0f;
        var worstStep = 0f;
        var ownerStep = 0f;
        for (var i = 120; i < remote.Count; i++)
        {
            var (rt, rp) = remote[i];
            var near = owner.Where(o => o.T <= rt && o.T >= rt - 2.5).Min(o => Vector3.Distance(o.P, rp));
            worstOffPath = MathF.Max(worstOffPath, near);
            worstStep = MathF.Max(worstStep, Vector3.Distance(remote[i].P, remote[i - 1].P));
            ownerStep = MathF.Max(ownerStep, Vector3.Distance(owner[i].P, owner[i - 1].P));
        }
        Assert.True(worstOffPath < 12f, $"the copy strayed {worstOffPath} units from the owner's path");
        // Smooth: no frame of the copy jumps further than the owner itself moves in one.
        Assert.True(worstStep <= ownerStep * 1.5f, $"the copy jumped {worstStep} in a frame; the owner moves {ownerStep}");
        // Behind by about the easing's second plus the link's delay, never more.
        var lag = Vector3.Distance(owner[^1].P, remote[^1].P) / ship.Speed;
        Assert.InRange(lag, 0.5f, lossy ? 1.8f : 1.4f);
        Assert.Equal(lossy, links.Sum(l => l.Dropped) > 0);

        // A hit from the master (the first player) reaches the copy as a call, and the owner's stream keeps it in step.
        ship.timerDamage = float.MaxValue;
        ship.shield = 0;
        Until(() => copy.shield == 0, "the emptied shield on the copy");
        using (engineA.Enter())
        {
            ship.SendDamage(100, "b", 0);
            // The hit opened the regeneration's countdown; held off, the hull keeps the hit until the copy has it.
            ship.timerDamage = float.MaxValue;
        }
        Until(() => copy.LastHitPlayerId == "b" && copy.hp == ship.hp && ship.hp < ship.startHp, "the hit on the copy");
    }

    private NetClient Join(string user, string nick, BattleData data, Func<IClientTransport>? transport)
    {
        var client = rig.Add(user, nick, engine =>
        {
            data.Register(engine);
            using (engine.Enter())
            {
                Data_LoaderController.Init(new MemoryPreferences());
            }
        }, transport);
        client.StreamsPerSecond = 20;
        client.ConnectWithSettings();
        Until(() => client.IsReady, "the connection");
        rig.EngineOf(client).LoadSceneNow("Connected");
        client.FindOrStartRoom("C0 = 1", new RoomSettings(10, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]));
        Until(() => client.InRoom, "the room");
        return client;
    }

    /// <summary>Waits on the relay's threads: the bound is far, so only a lost message fails it, never a busy machine.</summary>
    private void Until(Func<bool> condition, string what) => rig.Until(condition, what, seconds: 180);

    /// <summary>
    /// One frame of both games, paced to the wall clock so that the link's real delay is game time too. When the
    /// machine stalls the test, the game's time waits with it rather than catching up in a burst of frames: such
    /// a burst would leave the datagrams still in flight behind by the whole stall in game time, a gap no real
    /// link made. When the machine stalls the link's threads instead, the game's time waits for them the same
    /// way: the next frame starts only once the copy has heard a recent enough block, so the delay the copy
    /// shows is the link's and never the machine's.
    /// </summary>
    private void PacedFrame(Stopwatch clock, ref double t, ref double stalled, Func<bool> heard)
    {
        rig.Frame();
        t += Frame;
        var heldFrom = clock.Elapsed;
        while (!heard())
        {
            if ((clock.Elapsed - heldFrom).TotalMinutes > 3)
            {
                throw new TimeoutException("Timed out waiting for the copy to hear the owner's stream.");
            }
            // The network's turn alone: no game time passes, so nothing moves.
            foreach (var client in rig.Clients)
            {
                rig.EngineOf(client).Frame();
            }
            Thread.Sleep(1);
        }
        stalled += (clock.Elapsed - heldFrom).TotalSeconds;
        var ahead = t - (clock.Elapsed.TotalSeconds - stalled);
        if (ahead > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        else if (ahead < -2 * Frame)
        {
            stalled -= ahead;
        }
    }
}
