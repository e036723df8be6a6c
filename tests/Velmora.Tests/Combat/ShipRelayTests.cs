using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Tests.Net;
using Velmora.Tests.Support;
using Velmora.Transport;

namespace Velmora.Tests.Combat;

/// <summary>Two games in one room of a real relay stepped with them: each sees the other's ship where the owner flew it.</summary>
public sealed class ShipRelayTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<bool> Links => new() { false, true };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_remote_copy_follows_the_owners_path_smoothly_also_through_loss_and_delay(bool lossy)
    {
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out _));
        var links = new List<LossyLink>();
        Func<IClock, IClientTransport>? transport = lossy
            ? clock =>
            {
                var link = new LossyLink(rig.Network.CreateClient(), LossProfile.Lossy(0.05, TimeSpan.FromMilliseconds(100), TimeSpan.Zero, 0), 17 + links.Count, clock);
                links.Add(link);
                return link;
            }
            : null;
        var a = Join("a", "Alice", data!, transport);
        var b = Join("b", "Bob", data!, transport);
        Until(() => a.Players.Count == 2, "both players in the room");
        var engineA = rig.EngineOf(a);
        engineA.MakeCurrent();
        var stats = ShipCharacteristicks.Instance!;

        var ship = a.Spawn(stats.GetShipCharacteristics.prefabShip!, new Vector3(0, 10, -300), Quaternion.Identity)!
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
        var t = 0.0;
        while (t < 8)
        {
            ship.TurnRight(t is >= 1 and < 3);
            ship.TurnLeft(t is >= 4.5 and < 5.5);
            rig.Frame();
            t += Frames.Length;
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
        engineA.MakeCurrent();
        ship.SendDamage(100, "b", 0);
        Until(() => copy.LastHitPlayerId == "b" && copy.hp == ship.hp && ship.hp < ship.startHp, "the hit on the copy");
    }

    private NetClient Join(string user, string nick, BattleData data, Func<IClock, IClientTransport>? transport)
    {
        var client = rig.Add(user, nick, engine =>
        {
            Data_LoaderController.Init(new MemoryPreferences());
            data.Register(engine);
            var services = new SceneObject(engine, "Services");
            engine.KeepAlive(services);
            services.AddComponent<EventManager>();
            services.AddComponent(ShipManager.From(data.Catalogue));
            services.AddComponent<ShipCharacteristicks>();
        }, transport);
        client.StreamsPerSecond = 20;
        client.ConnectWithSettings();
        Until(() => client.IsReady, "the connection");
        var engine = rig.EngineOf(client);
        engine.MakeCurrent();
        engine.LoadSceneNow("Connected");
        client.FindOrStartRoom("C0 = 1", new RoomSettings(10, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]));
        Until(() => client.InRoom, "the room");
        return client;
    }

    private void Until(Func<bool> condition, string what) => rig.Until(condition, what);
}
