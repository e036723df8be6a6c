/*
 * Builds the messages that the codec, compact value and mutation tests share. All gives messages
 * that encode again to the same bytes after decoding, while Compact gives one stream whose packed
 * values come back as plain types and is therefore kept out of that list. Both build new objects
 * on each call, so a test may change what it gets without touching another.
 */
using System.Numerics;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Tests.Protocol;

/// <summary>One real message of every kind, for round trips and as seeds of the mutation smoke.</summary>
internal static class SampleMessages
{
    /// <summary>
    /// Callers fetch messages by index in separate calls, so the order has to be the same each
    /// time. Nothing random or taken from the clock belongs in here, or the repeated encodings
    /// would differ.
    /// </summary>
    public static IReadOnlyList<IRelayMessage> All()
    {
        // One table reaches many value types at once: numbers of several widths, text outside
        // ASCII, a nested table, a custom value, and an array holding null, bools, vectors and
        // bytes. It is used in the settings, a property change and the room snapshot, so a value
        // type added here is tested in all three places.
        var props = new PropertyTable
        {
            ["C0"] = 1,
            ["StartTime"] = 12.5,
            ["Player"] = new PropertyTable { ["u1"] = new CustomValue(255, [1, 3, 0, 0, 0, 3, 0x42, 0x6F, 0x62]) },
            ["misc"] = new object?[] { null, true, false, (byte)7, 42L, 1.5f, "Ёж", new Vector3(1, 2, 3), Quaternion.Identity, new byte[] { 9, 8 } },
        };
        var settings = new RoomSettings(10, true, true, props, ["C0"]);
        var player = new PlayerSnapshot(1, "user-1", "Bob", new PropertyTable { ["Ping"] = 40 });
        var spawn = new SpawnMessage(1, 1_000_001, "Ship", new Vector3(1, 2, 3), Quaternion.Identity, 0, false, ["1BotR", true, "Жук"], "GameScene");
        // Kinds with optional parts appear in more than one shape, such as JoinRandomMessage with
        // a filter and settings and again with nulls. The bundle carries streams of two different
        // actors.
        return
        [
            new PingMessage(1.25),
            new PongMessage(1.25, 99.5),
            new HeartbeatMessage(99.5, 3, 1000, 17),
            new WelcomeMessage("user-1", "Bob", 3.0, 1, 1000),
            new JoinRandomMessage("(C0 >-497 AND C0 < 503)", 0, settings),
            new JoinRandomMessage(null, 0, null),
            new CreateRoomMessage(settings),
            new SignalMessage(MessageKind.LeaveRoom),
            new SignalMessage(MessageKind.RoomLeft),
            new PropertiesMessage(MessageKind.SetRoomProperties, 0, props),
            new PropertiesMessage(MessageKind.PlayerPropertiesChanged, 2, new PropertyTable { ["Ping"] = 80 }),
            new RoomFlagsMessage(MessageKind.SetRoomFlags, false, false),
            new ActorMessage(MessageKind.SetMaster, 2),
            new ActorMessage(MessageKind.PlayerLeft, 3),
            new SceneMessage(MessageKind.LoadScene, "GameScene"),
            new NickNameMessage("Ёжик"),
            spawn,
            new DespawnMessage(1, 1_000_001, "GameScene"),
            new CallMessage(1, 1_000_001, CallTarget.All, "Damage", [12.5f, "user-2", -1f], "GameScene"),
            new StreamMessage(1, "GameScene", [new StreamEntry(1_000_001, [100f, 50f, 0f, 3.5f, false]), new StreamEntry(1_000_002, [new Vector3(1, 1, 1)])]),
            new RoomJoinedMessage(new RoomSnapshot("r1", 10, true, true, props, ["C0"], 1, 1, "Connected", [player], [spawn]), true),
            new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.NoMatch, "no room"),
            new PlayerJoinedMessage(player),
            new RefusedMessage(MessageKind.SetMaster, "only the master hands over the master role"),
            new BundleMessage(
            [
                new StreamMessage(1, "GameScene", [new StreamEntry(1_000_001, [100f, false])]),
                new StreamMessage(2, "GameScene", [new StreamEntry(2_000_001, [new Vector3(1, 1, 1)]), new StreamEntry(2_000_002, [null])]),
            ]),
        ];
    }

    /// <summary>
    /// A stream tick in the compact forms (small and large ints, a packed rotation, a half-precision vector, a
    /// null block): it reads back in the plain types, so it does not round-trip byte for byte.
    /// </summary>
    public static StreamMessage Compact() => new(3, "GameScene",
    [
        new StreamEntry(3_000_001, [new object?[] { new Vector3(1, 2, 3), new PackedQuaternion(Quaternion.CreateFromYawPitchRoll(1, 0.2f, 0)), new HalfVector3(new Vector3(0.5f, -20, 300)), 7 }, null]),
        new StreamEntry(3_000_002, [new object?[] { -1, 1 << 20, int.MinValue, int.MaxValue }]),
    ]);
}
