using System.Numerics;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Platform;

public sealed partial class NetClient
{
    private const int MaxHeldEvents = 4096;
    private const int MaxStreamPacketBytes = 480;
    private readonly Dictionary<int, NetView> views = [];
    private readonly List<IRelayMessage> held = [];
    private readonly List<StreamEntry> outgoingStreams = [];
    private readonly List<StreamSlice> streamSlices = [];
    private int nextViewId;
    private double nextStream;
    private readonly HashSet<string> leftScenes = new(StringComparer.Ordinal);
    private string trackedScene = "";
    private bool warned;

    /// <summary>
    /// Creates a registered template as an object of the local player, here at once and on every other client;
    /// its view exists in the same frame, so calls can be sent on it at once. Null outside a room.
    /// </summary>
    public SceneObject? Spawn(string template, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        SpawnLocal(template, position, rotation, group, data, roomOwned: false);

    /// <summary>Creates a room object (master only): it outlives its creator and is controlled by whoever is master.</summary>
    public SceneObject? SpawnForRoom(string template, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        if (!IsMaster)
        {
            Log.Warning($"Only the master creates room objects; '{template}' was not made.");
            return null;
        }
        return SpawnLocal(template, position, rotation, group, data, roomOwned: true);
    }

    /// <summary>Destroys a network object everywhere; only its controller's request takes effect, others are ignored.</summary>
    public void Despawn(NetView? view)
    {
        if (view is null || !Engine.IsLive(view) || !view.IsRegistered || Protocol.Messages.ViewIds.IsSceneView(view.ViewId) || !view.IsControlledHere)
        {
            return;
        }
        views.Remove(view.ViewId);
        view.SceneObject.Destroy();
        if (InRoom)
        {
            Send(new DespawnMessage(0, view.ViewId, engine.Scenes.ActiveName));
        }
    }

    public NetView? FindView(int viewId) => views.GetValueOrDefault(viewId);

    internal void RegisterView(NetView view) => views[view.ViewId] = view;

    internal void ForgetView(NetView view)
    {
        if (views.TryGetValue(view.ViewId, out var known) && known == view)
        {
            views.Remove(view.ViewId);
        }
    }

    internal void SendCall(NetView view, CallTarget target, string method, object?[] args)
    {
        var local = new NetCallInfo(LocalActor, LocalPlayer, true);
        // The message leaves before the own copy runs: what the call does here (leave the room, destroy the view,
        // send more) must not overtake it on its way to the others.
        var runHere = target == CallTarget.All || IsMaster;
        if (!(target == CallTarget.Master && IsMaster) && view.IsRegistered)
        {
            Send(new CallMessage(0, view.ViewId, target, method, args, engine.Scenes.ActiveName));
        }
        if (runHere)
        {
            view.Dispatch(method, args, local);
        }
    }

    private SceneObject? SpawnLocal(string template, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool roomOwned)
    {
        if (!InRoom)
        {
            Log.Warning($"'{template}' can be created on the network only in a room.");
            return null;
        }
        if (!engine.Templates.Has(template))
        {
            Log.Error($"Template '{template}' is not registered; nothing was created.");
            return null;
        }
        var viewId = nextViewId++;
        var copy = data is null ? null : (object?[])CopyValue(data)!;
        var made = Instantiate(viewId, roomOwned ? 0 : LocalActor, LocalActor, template, position, rotation, copy);
        Send(new SpawnMessage(0, viewId, template, position, rotation, group, roomOwned, copy, engine.Scenes.ActiveName));
        return made;
    }

    private SceneObject? Instantiate(int viewId, int owner, int creator, string template, Vector3 position, Quaternion rotation, IReadOnlyList<object?>? data)
    {
        NetView.PrepareIdentity(engine, viewId, owner, creator, data);
        SceneObject? made;
        try
        {
            made = engine.Templates.Instantiate(template, position, rotation);
        }
        finally
        {
            NetView.ClearPendingIdentity(engine);
        }
        if (made is null)
        {
            return null;
        }
        var view = made.Find<NetView>() ?? made.AddComponent<NetView>();
        view.SetIdentity(viewId, owner, creator, data);
        views[viewId] = view;
        return made;
    }

    private void ClearNetworkObjects()
    {
        foreach (var view in views.Values.Where(v => !Protocol.Messages.ViewIds.IsSceneView(v.ViewId)).ToArray())
        {
            views.Remove(view.ViewId);
            if (Engine.IsLive(view))
            {
                view.SceneObject.Destroy();
            }
        }
        held.Clear();
        leftScenes.Clear();
    }

    /// <summary>
    /// Object events carry the scene their sender was in. One for a scene this client is not in yet (or is
    /// loading) waits until that scene is loaded; those of a scene the client has left are dropped.
    /// </summary>
    private bool HoldForScene(IRelayMessage message, string scene)
    {
        if (scene.Length == 0 || (scene == engine.Scenes.ActiveName && engine.Scenes.PendingName is null))
        {
            return false;
        }
        if (message is StreamMessage || (scene != engine.Scenes.ActiveName && leftScenes.Contains(scene)))
        {
            return true;
        }
        if (held.Count >= MaxHeldEvents)
        {
            held.RemoveAt(0);
            WarnOnce("Too many relay events waited for a scene; the oldest were dropped.");
        }
        held.Add(message);
        return true;
    }

    private void TrackScene()
    {
        var active = engine.Scenes.ActiveName;
        if (engine.Scenes.PendingName is not null || active == trackedScene)
        {
            return;
        }
        var left = trackedScene;
        trackedScene = active;
        if (left.Length > 0)
        {
            leftScenes.Add(left);
        }
        leftScenes.Remove(active);
        if (held.Count > 0)
        {
            ReleaseHeld(active, left);
        }
    }

    // Apart from the check above, which runs every frame: the closures here are made only when a scene changes.
    private void ReleaseHeld(string active, string left)
    {
        var ready = held.Where(m => SceneOf(m) == active).ToArray();
        held.RemoveAll(m => SceneOf(m) == active || SceneOf(m) == left);
        foreach (var message in ready)
        {
            Receive(message);
        }
    }

    private static string SceneOf(IRelayMessage message) => message switch
    {
        SpawnMessage m => m.Scene,
        DespawnMessage m => m.Scene,
        CallMessage m => m.Scene,
        StreamMessage m => m.Scene,
        _ => "",
    };

    private readonly List<NetView> streamingViews = [];

    private void StreamOwnedViews(double now)
    {
        if (now < nextStream)
        {
            return;
        }
        nextStream = now + (1.0 / Math.Clamp(StreamsPerSecond, 1, 60));
        outgoingStreams.Clear();
        // Streaming runs game code, which may create or destroy objects: walk a copy.
        streamingViews.Clear();
        streamingViews.AddRange(views.Values);
        foreach (var view in streamingViews)
        {
            if (view.Observed.Count == 0 || !Engine.IsLive(view))
            {
                continue;
            }
            if (!view.IsControlledHere || !view.IsEnabledInTree)
            {
                view.ForgetSentStreams();
                continue;
            }
            // A view with nothing new this tick is left out of the batch altogether.
            if (view.WriteStreams(now) is { } blocks)
            {
                outgoingStreams.Add(view.StreamEntryFor(blocks));
            }
        }
        if (outgoingStreams.Count > 0)
        {
            SendStreams(0, outgoingStreams.Count, 0);
        }
    }

    /// <summary>
    /// Streams travel unfragmented, so a tick's batch is split into halves until each packet fits one datagram.
    /// Each depth of the split has one range and one message of its own, reused tick after tick.
    /// </summary>
    private void SendStreams(int start, int count, int depth)
    {
        if (depth == streamSlices.Count)
        {
            streamSlices.Add(new StreamSlice(outgoingStreams));
        }
        var message = streamSlices[depth].Message(start, count, engine.Scenes.ActiveName);
        writer.Reset();
        MessageCodec.Encode(writer, message, registry);
        if (writer.Length > MaxStreamPacketBytes && count > 1)
        {
            var half = count / 2;
            SendStreams(start, half, depth + 1);
            SendStreams(start + half, count - half, depth + 1);
            return;
        }
        Send(message, Protocol.Transport.DeliveryChannel.Sequenced);
    }

    private object? Resolve(object? value) => value switch
    {
        CustomValue custom => registry.TryDeserialize(custom.Code, custom.Bytes, out var record, out var error)
            ? record
            : WarnValue(error),
        PropertyTable table => Resolve(table),
        object?[] array => ResolveAll(array),
        _ => value,
    };

    /// <summary>
    /// The values with custom records and tables read; a list of plain values (a stream's floats and vectors,
    /// most calls' arguments) is handed on as the decoder made it, without a copy.
    /// </summary>
    private object?[] ResolveAll(IReadOnlyList<object?> values)
    {
        if (values is object?[] plain && IsPlain(plain))
        {
            return plain;
        }
        var resolved = new object?[values.Count];
        for (var i = 0; i < resolved.Length; i++)
        {
            resolved[i] = Resolve(values[i]);
        }
        return resolved;
    }

    /// <summary>Whether nothing in the values, nested lists included (a stream entry's blocks), needs reading.</summary>
    private static bool IsPlain(object?[] values)
    {
        foreach (var v in values)
        {
            if (v is CustomValue or PropertyTable || (v is object?[] nested && !IsPlain(nested)))
            {
                return false;
            }
        }
        return true;
    }

    private PropertyTable Resolve(PropertyTable table)
    {
        var resolved = new PropertyTable();
        foreach (var (key, value) in table)
        {
            resolved[key] = Resolve(value);
        }
        return resolved;
    }

    private object? WarnValue(string error)
    {
        Log.Warning($"A value from the relay could not be read and was dropped: {error}");
        return null;
    }

    private void WarnOnce(string text)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning(text);
        }
    }
}
