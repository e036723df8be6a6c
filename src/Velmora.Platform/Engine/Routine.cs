namespace Velmora.Platform;

/// <summary>
/// A running iterator owned by a component. It runs to its first yield inside the call that starts it, then
/// resumes as its waits allow, and ends with its owner's object.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait?> body;
    private Wait? waiting;
    private double waitStartGame;
    private double waitStartReal;
    private long resumedFrame = -1;

    internal Routine(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind WaitingFor => waiting?.Kind ?? WaitKind.NextFrame;

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        body.Dispose();
    }

    /// <summary>Advances the iterator to its next yield.</summary>
    internal void Advance(Engine engine)
    {
        if (IsDone)
        {
            return;
        }
        resumedFrame = engine.Time.FrameCount;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportError($"Routine of {Owner.GetType().Name} on '{Owner.SceneObject.Name}'", e);
            more = false;
        }
        if (!more)
        {
            Stop();
            return;
        }
        waiting = body.Current;
        waitStartGame = engine.Time.Now;
        waitStartReal = engine.Time.RealNow;
    }

    /// <summary>Whether the routine should go on at this point of the frame.</summary>
    internal bool IsReady(Engine engine, WaitKind phase)
    {
        if (IsDone)
        {
            return false;
        }
        var kind = waiting?.Kind ?? WaitKind.NextFrame;
        if (phase == WaitKind.EndOfFrame || phase == WaitKind.PhysicsStep)
        {
            return kind == phase;
        }
        if (kind is WaitKind.EndOfFrame or WaitKind.PhysicsStep)
        {
            return false;
        }
        // A routine that yielded during this frame waits at least until the next one.
        if (resumedFrame == engine.Time.FrameCount)
        {
            return false;
        }
        return kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => engine.Time.Now - waitStartGame >= waiting!.Duration - 1e-6,
            WaitKind.RealSeconds => engine.Time.RealNow - waitStartReal >= waiting!.Duration - 1e-9,
            WaitKind.Until => Check(waiting!.Condition!, expected: true),
            WaitKind.While => Check(waiting!.Condition!, expected: false),
            WaitKind.Routine => waiting!.Inner!.IsDone,
            _ => false,
        };
    }

    private bool Check(Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e)
        {
            Owner.Engine.ReportError($"Wait condition of {Owner.GetType().Name}", e);
            Stop();
            return false;
        }
    }
}
