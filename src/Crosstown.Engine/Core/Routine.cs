using System.Collections;

namespace Crosstown.Engine.Core;

/// <summary>Yield this from a routine to resume after that many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>How long to wait, in game seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after that many seconds of real time (passes while paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>How long to wait, in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance to yield.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>What is waited for.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine; yielding one from another routine waits for it to finish.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Frames = new();
    internal double WakeAt;
    internal bool Realtime;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal Routine? Awaiting;
    internal int LastStepFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine before its next step.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>Steps routines after Update, and the end-of-frame ones after drawing.</summary>
internal sealed class RoutineRunner
{
    private readonly EngineContext context;
    private readonly List<Routine> routines = new();

    public RoutineRunner(EngineContext context) => this.context = context;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Step(routine); // runs up to its first yield at once
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    public void Clear() => routines.Clear();

    public void RunFrame() => Run(endOfFrame: false);

    public void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Owner.destroyed || !r.Owner.gameObject.activeInHierarchy) { r.IsDone = true; continue; }
            if (r.AtEndOfFrame != endOfFrame || r.LastStepFrame == context.Clock.FrameCount && !r.AtEndOfFrame) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        if (r.Awaiting != null) return r.Awaiting.IsDone;
        if (r.Until != null) return SafeCondition(r);
        double now = r.Realtime ? context.Clock.UnscaledTimeExact : context.Clock.TimeExact;
        return now + 1e-6 >= r.WakeAt;
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e)
        {
            r.Owner.gameObject.scene.Report(r.Owner, "routine condition", e);
            r.IsDone = true;
            return false;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = context.Clock.FrameCount;
        r.Awaiting = null;
        r.Until = null;
        r.AtEndOfFrame = false;
        r.Realtime = false;
        r.WakeAt = 0;
        while (r.Frames.Count > 0)
        {
            var frame = r.Frames.Peek();
            bool more;
            try { more = frame.MoveNext(); }
            catch (Exception e)
            {
                r.Owner.gameObject.scene.Report(r.Owner, "routine", e);
                r.IsDone = true;
                return;
            }
            if (!more) { r.Frames.Pop(); continue; }
            switch (frame.Current)
            {
                case IEnumerator nested: r.Frames.Push(nested); continue;
                case WaitForSeconds w: r.WakeAt = context.Clock.TimeExact + w.Seconds; break;
                case WaitForSecondsRealtime w: r.WakeAt = context.Clock.UnscaledTimeExact + w.Seconds; r.Realtime = true; break;
                case WaitForEndOfFrame: r.AtEndOfFrame = true; break;
                case WaitUntil u: r.Until = u.Condition; break;
                case Routine other: r.Awaiting = other; break;
            }
            return;
        }
        r.IsDone = true;
    }
}
