/*
 * Keeps timed calls in one list of entries and runs the due ones when RunDue is called. Schedule
 * turns a method name into a MethodInfo through a static cache shared by the instances, then
 * stamps the entry with an absolute due time and the current frame. RunDue gathers due entries in
 * a second list before invoking them, so the called methods can schedule or cancel without
 * disturbing the loop. Finished entries go to a spare stack for Schedule to reuse.
 */
using System.Reflection;

namespace Crosstown.Engine.Core;

/// <summary>Delayed calls of a behaviour's own methods by name, on the scaled game clock.</summary>
internal sealed class Invoker
{
    private sealed class Entry
    {
        public Behaviour Target = null!;
        public MethodInfo Method = null!;
        public double Due;
        public float Repeat;
        public int ScheduledFrame;
        public bool Cancelled;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    private readonly EngineContext context;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    // Entries that have run are kept for the next call: a blinking lamp schedules one every few frames.
    private readonly Stack<Entry> spare = new();

    public Invoker(EngineContext context) => this.context = context;

    public void Schedule(Behaviour target, string methodName, float delay, float repeat)
    {
        var method = Resolve(target.GetType(), methodName);
        if (method == null)
        {
            context.MissingName($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var entry = spare.Count > 0 ? spare.Pop() : new Entry();
        entry.Target = target;
        entry.Method = method;
        entry.Due = context.Clock.TimeExact + Math.Max(delay, 0f);
        entry.Repeat = repeat;
        entry.ScheduledFrame = context.Clock.FrameCount;
        // A reused entry may still hold true from a cancelled repeat, and RunDue would then skip
        // the new call.
        entry.Cancelled = false;
        entries.Add(entry);
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Target != target || (methodName != null && e.Method.Name != methodName)) continue;
            // A repeating entry can sit in both lists while RunDue is invoking; removal covers
            // later frames, and this flag stops the call already gathered.
            e.Cancelled = true;
            entries.RemoveAt(i);
        }
    }

    public bool IsPending(Behaviour target, string methodName) =>
        entries.Exists(e => e.Target == target && e.Method.Name == methodName);

    public int PendingCount => entries.Count;

    public void Clear() => entries.Clear();

    public void MoveTo(Behaviour target, Invoker other)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Target != target) continue;
            // The same entry object moves over with its due time and frame unchanged, so the wait
            // is not restarted.
            other.entries.Add(entries[i]);
            entries.RemoveAt(i);
        }
    }

    /// <summary>Runs the calls that are due, earliest first. A call made this frame waits for the next one.</summary>
    public void RunDue()
    {
        if (entries.Count == 0) return;
        // The small margin lets a call run when rounding leaves the clock just short of its due
        // time.
        double now = context.Clock.TimeExact + 1e-6;
        int frame = context.Clock.FrameCount;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Target.destroyed) { entries.RemoveAt(i); continue; }
            if (e.ScheduledFrame >= frame || e.Due > now) continue;
            due.Add(e);
            // Due moves one interval per run, measured from the old due time, so lateness does not
            // add up. With Due 1.0, Repeat 0.5 and the clock at 2.2, it runs once now, Due becomes
            // 1.5, and it runs again next frame.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else entries.RemoveAt(i);
        }
        if (due.Count == 0) return;
        if (due.Count > 1) due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            if (e.Cancelled || e.Target.destroyed) continue;
            try { e.Method.Invoke(e.Target, null); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                e.Target.gameObject.scene.Report(e.Target, e.Method.Name, ex.InnerException);
            }
        }
        // Calls that are over (run once, or cancelled meanwhile) go back for reuse.
        foreach (var e in due)
        {
            // A live repeating entry is still in the pending list; pushing it to spare would let
            // Schedule overwrite it.
            if (e.Repeat > 0f && !e.Cancelled) continue;
            e.Target = null!;
            e.Method = null!;
            spare.Push(e);
        }
        due.Clear();
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            // Walks from the most derived type up, one type at a time, because reflection does not
            // return a base class's private methods when asked on a derived type. Type.EmptyTypes
            // admits only the parameterless overload.
            for (var t = type; t != null && found == null; t = t.BaseType)
                found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A miss is stored as null too, so a wrong name is searched for once per type.
            methodCache[(type, name)] = found;
            return found;
        }
    }
}
