using System.Reflection;
using Velmora.Protocol.Messages;

namespace Velmora.Platform;

/// <summary>
/// The network identity of an object: its view id, who owns it (0: the room, controlled by the master),
/// its creation data, the components whose state it streams, and remote calls by method name to the
/// components of its object (methods marked <see cref="RemoteCallAttribute"/>).
/// A view made by network creation is registered by the client; a scene object gets a fixed id through
/// <see cref="AssignSceneId"/>; a view with neither is never registered, and only the master controls it.
/// </summary>
public sealed class NetView : Component
{
    private readonly List<INetStreamed> observed = [];
    private Dictionary<string, (Component Target, MethodInfo Method, Type[] Parameters, bool WantsInfo)>? handlers;
    private SentBlock[]? sent;
    private NetStream? scratchStream;
    private object?[]? streamBlocks;
    private StreamEntry? streamEntry;
    private double? streamingSince;

    /// <summary>Ticks after a change in which an unchanged block is sent again.</summary>
    internal const int StreamRepeats = 2;

    /// <summary>Seconds after which an unchanged block is sent again all the same.</summary>
    internal const double StreamRefreshSeconds = 1.0;
    /// <summary>A peer chooses the call names; past this many the view warns no more, so the set cannot grow without end.</summary>
    internal const int MaxWarnedCalls = 32;

    private HashSet<string>? warnedCalls;

    /// <summary>
    /// Set while a network creation builds its template, so the view has its identity in its first call. It is
    /// kept in the creating client's own engine, whichever engine the caller last made current.
    /// </summary>
    private static readonly EngineLocal<Identity?> PendingIdentity = new();

    public int ViewId { get; private set; }

    /// <summary>The owning player's actor number; 0 for room objects and scene objects.</summary>
    public int OwnerActor { get; private set; }

    public int CreatorActor { get; private set; }

    public bool IsRoomObject => OwnerActor == 0;

    public bool IsRegistered => ViewId != 0;

    public IReadOnlyList<object?>? CreationData { get; private set; }

    public IReadOnlyList<INetStreamed> Observed => observed;

    public NetClient? Net => NetClient.Of(Engine);

    /// <summary>
    /// Whether this copy takes the object's decisions: the owner's copy, the master's for room, scene and
    /// unregistered objects, and every copy while the client is in no room (offline).
    /// </summary>
    public bool IsControlledHere
    {
        get
        {
            var net = Net;
            if (net is null || !net.InRoom)
            {
                return true;
            }
            return OwnerActor == 0 ? net.IsMaster : OwnerActor == net.LocalActor;
        }
    }

    public int ControllerActor => OwnerActor != 0 ? OwnerActor : Net?.MasterActor ?? 0;

    public override void OnCreate()
    {
        if (PendingIdentity.Of(Engine) is { } identity)
        {
            PendingIdentity.Set(Engine, null);
            SetIdentity(identity.ViewId, identity.Owner, identity.Creator, identity.Data);
        }
    }

    public override void OnDestroyed()
    {
        if (IsRegistered)
        {
            Net?.ForgetView(this);
        }
    }

    /// <summary>Adds a component to the streamed ones, in the order every copy of the template adds them.</summary>
    public void Observe(INetStreamed component)
    {
        ArgumentNullException.ThrowIfNull(component);
        observed.Add(component);
    }

    /// <summary>Gives a scene object its fixed id (below the first player block), the same on every client.</summary>
    public void AssignSceneId(int sceneViewId)
    {
        if (!Protocol.Messages.ViewIds.IsSceneView(sceneViewId))
        {
            Log.Error($"Scene view id {sceneViewId} is outside the scene range.");
            return;
        }
        ViewId = sceneViewId;
        OwnerActor = 0;
        Net?.RegisterView(this);
    }

    /// <summary>Runs the call on this copy now and on every other copy when it arrives.</summary>
    public void Call(string method, params object?[] args) => Send(Protocol.Messages.CallTarget.All, method, args);

    /// <summary>Runs the call on the master's copy only.</summary>
    public void CallMaster(string method, params object?[] args) => Send(Protocol.Messages.CallTarget.Master, method, args);

    private void Send(Protocol.Messages.CallTarget target, string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        args ??= [null];
        var net = Net;
        if (net is null || !net.InRoom)
        {
            Dispatch(method, args, new NetCallInfo(0, null, true));
            return;
        }
        net.SendCall(this, target, method, args);
    }

    internal static void PrepareIdentity(Engine engine, int viewId, int owner, int creator, IReadOnlyList<object?>? data) =>
        PendingIdentity.Set(engine, new Identity(viewId, owner, creator, data));

    internal static void ClearPendingIdentity(Engine engine) => PendingIdentity.Set(engine, null);

    internal void SetIdentity(int viewId, int owner, int creator, IReadOnlyList<object?>? data)
    {
        ViewId = viewId;
        OwnerActor = owner;
        CreatorActor = creator;
        CreationData = data;
    }

    /// <summary>Runs a call by name with argument checks; a call no component declares, or with wrong arguments, is dropped.</summary>
    internal void Dispatch(string method, IReadOnlyList<object?> args, NetCallInfo info)
    {
        handlers ??= FindHandlers();
        if (!handlers.TryGetValue(method, out var handler))
        {
            WarnOnce(method, $"No component of '{SceneObject.Name}' takes the call '{method}'.");
            return;
        }
        var count = handler.Parameters.Length;
        if (args.Count != count)
        {
            WarnOnce(method, $"The call '{method}' on '{SceneObject.Name}' came with {args.Count} arguments, not {count}.");
            return;
        }
        var call = new object?[count + (handler.WantsInfo ? 1 : 0)];
        for (var n = 0; n < count; n++)
        {
            var type = handler.Parameters[n];
            var arg = args[n];
            if (arg is null ? type.IsValueType && Nullable.GetUnderlyingType(type) is null : !type.IsInstanceOfType(arg))
            {
                WarnOnce(method, $"The call '{method}' on '{SceneObject.Name}' has a {arg?.GetType().Name ?? "null"} where a {type.Name} belongs.");
                return;
            }
            call[n] = arg;
        }
        if (handler.WantsInfo)
        {
            call[count] = info;
        }
        try
        {
            handler.Method.Invoke(handler.Target, call);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"The call '{method}' on '{SceneObject.Name}' failed: {e.InnerException}");
        }
    }

    /// <summary>
    /// The blocks of one stream tick, or null when none of them has anything new to say. A block that repeats
    /// what this copy last sent goes out as null (which every copy skips), except in the ticks right after a
    /// change (<see cref="StreamRepeats"/>: streams travel unreliably, so a change is sent more than once), in
    /// the first <see cref="StreamRefreshSeconds"/> of streaming and once every <see cref="StreamRefreshSeconds"/>,
    /// so that a copy that lost every repeat still catches up. A component that wrote nothing sends null too.
    /// The arrays and boxes returned are this view's own and are written again in its next tick: they are meant
    /// to be encoded before then.
    /// </summary>
    internal object?[]? WriteStreams(double now)
    {
        // The tick's blocks and the sent ones are reused: the batch that carries them is encoded before this
        // view streams again, and nothing else holds them.
        if (streamBlocks is null || streamBlocks.Length != observed.Count)
        {
            streamBlocks = new object?[observed.Count];
        }
        var blocks = streamBlocks;
        Array.Clear(blocks);
        var any = false;
        if (sent is null || sent.Length < observed.Count)
        {
            Array.Resize(ref sent, observed.Count);
        }
        streamingSince ??= now;
        // One stream object serves every block of every tick: a block is copied out only when it is new.
        var stream = scratchStream ??= NetStream.ForWriting();
        for (var n = 0; n < observed.Count; n++)
        {
            ref var last = ref sent[n];
            stream.BeginWriting(last.Values, last.Made, last.Spare);
            try
            {
                observed[n].OnStream(stream);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Streaming '{SceneObject.Name}' failed: {e}");
            }
            var written = stream.Values;
            if (written.Count == 0)
            {
                continue;
            }
            object?[] block;
            if (last.Values is not null && SameValues(last.Values, written))
            {
                if (last.RepeatsLeft > 0)
                {
                    last.RepeatsLeft--;
                }
                else if (now - last.At < StreamRefreshSeconds && now - streamingSince >= StreamRefreshSeconds)
                {
                    continue;
                }
                // The same values as last sent: the block that carried them goes again.
                block = last.Values;
            }
            else
            {
                if (last.Values is { } old && old.Length == written.Count)
                {
                    // A box of the stream's own that leaves the block is kept for a later tick's changed value.
                    var spare = last.Spare ??= new object?[old.Length];
                    for (var i = 0; i < old.Length; i++)
                    {
                        if (!ReferenceEquals(old[i], written[i]))
                        {
                            if (i < 64 && (last.Made & (1UL << i)) != 0)
                            {
                                spare[i] = old[i];
                            }
                            old[i] = written[i];
                        }
                    }
                    block = old;
                }
                else
                {
                    block = stream.Written();
                    last.Values = block;
                    last.Spare = null;
                }
                last.Made = stream.Made;
                last.RepeatsLeft = StreamRepeats;
            }
            last.At = now;
            blocks[n] = block;
            any = true;
        }
        stream.End();
        return any ? blocks : null;
    }

    /// <summary>The batch's entry for the blocks <see cref="WriteStreams"/> returned: one object while the view's id and blocks stay.</summary>
    internal StreamEntry StreamEntryFor(object?[] blocks)
    {
        if (streamEntry is not { } entry || entry.ViewId != ViewId || !ReferenceEquals(entry.Values, blocks))
        {
            entry = streamEntry = new StreamEntry(ViewId, blocks);
        }
        return entry;
    }

    /// <summary>This copy no longer streams (control moved on): whoever streams next starts from nothing.</summary>
    internal void ForgetSentStreams()
    {
        sent = null;
        streamingSince = null;
    }

    internal void ReadStreams(IReadOnlyList<object?> blocks)
    {
        for (var n = 0; n < observed.Count && n < blocks.Count; n++)
        {
            if (blocks[n] is not object?[] block)
            {
                continue;
            }
            var stream = scratchStream ??= NetStream.ForWriting();
            stream.BeginReading(block);
            try
            {
                observed[n].OnStream(stream);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Reading the stream of '{SceneObject.Name}' failed: {e}");
            }
        }
        scratchStream?.End();
    }

    private Dictionary<string, (Component, MethodInfo, Type[], bool)> FindHandlers()
    {
        var found = new Dictionary<string, (Component, MethodInfo, Type[], bool)>(StringComparer.Ordinal);
        foreach (var component in SceneObject.Components)
        {
            foreach (var method in component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (method.GetCustomAttribute<RemoteCallAttribute>() is null || found.ContainsKey(method.Name))
                {
                    continue;
                }
                var parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
                var wantsInfo = parameters.Length > 0 && parameters[^1] == typeof(NetCallInfo);
                found[method.Name] = (component, method, wantsInfo ? parameters[..^1] : parameters, wantsInfo);
            }
        }
        return found;
    }

    private void WarnOnce(string method, string text)
    {
        warnedCalls ??= new HashSet<string>(StringComparer.Ordinal);
        if (warnedCalls.Count >= MaxWarnedCalls || !warnedCalls.Add(method))
        {
            return;
        }
        Log.Warning(warnedCalls.Count < MaxWarnedCalls ? text : text + " Further bad calls to this object are dropped without a warning.");
    }

    /// <summary>Values compare as they would travel: by value, arrays element by element.</summary>
    private static bool SameValues(IReadOnlyList<object?> a, IReadOnlyList<object?> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var n = 0; n < a.Count; n++)
        {
            var same = (a[n], b[n]) switch
            {
                (object?[] x, object?[] y) => SameValues(x, y),
                (byte[] x, byte[] y) => x.AsSpan().SequenceEqual(y),
                var (x, y) => Equals(x, y),
            };
            if (!same)
            {
                return false;
            }
        }
        return true;
    }

    private struct SentBlock
    {
        public object?[]? Values;
        public object?[]? Spare;
        public ulong Made;
        public int RepeatsLeft;
        public double At;
    }

    private readonly record struct Identity(int ViewId, int Owner, int Creator, IReadOnlyList<object?>? Data);
}
