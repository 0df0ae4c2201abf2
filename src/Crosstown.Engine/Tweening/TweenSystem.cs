/*
 * Steps a scene's tweens from one shared list. Start replaces older claims on the same object,
 * kind and axes, then appends an entry; StartValue goes through it and adds the start number.
 * Begin fixes the end points, either at once or when the delay runs out, and Frame then turns
 * elapsed time into an eased fraction that Apply writes to the transform or hands to the callback.
 * Stopping, takeover, completion and a destroyed target only zero an entry's axes; Recycle, at the
 * end of Frame, does the removing, so the indexes Frame uses stay valid while callbacks run.
 */
using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Tweening;

/// <summary>
/// Runs a scene's tweens once a frame, after Update. Entries are pooled, so starting a tween every frame
/// allocates nothing once the pool has grown; an entry whose axes were all taken over is dead and is recycled.
/// </summary>
internal sealed class TweenSystem : SceneSystem
{
    private sealed class Entry
    {
        public GameObject target = null!;
        public TweenKind kind;
        public int axes;               // bit 0 x, 1 y, 2 z; 0 = dead
        public bool begun;
        public Vector3 from, to;
        public float elapsed, time, delay;
        public EaseType ease;
        public LoopType loop;
        public bool local, unscaled;
        public Action? onComplete;
        public Action<float>? onUpdate;
        public float? x, y, z;         // the named values, read when the tween begins
    }

    public override int Order => SystemOrder.Tweens;

    private readonly List<Entry> running = new();
    private readonly Stack<Entry> pool = new();

    public void Start(GameObject target, TweenKind kind, float? x, float? y, float? z, float time, float delay, EaseType ease,
        LoopType loop, bool local, bool unscaled, Action? onComplete, Action<float>? onUpdate)
    {
        // Naming x and z gives 1 | 4 = 5. A null, NaN or infinite value claims no axis, and a
        // tween left with none is not started.
        int axes = (Named(x) ? 1 : 0) | (Named(y) ? 2 : 0) | (Named(z) ? 4 : 0);
        if (axes == 0 || target.destroyed) return;
        // The older tween loses these axes immediately, even if the new one still has a delay to
        // wait out.
        foreach (var other in running)
            if (other.target == target && other.kind == kind) other.axes &= ~axes;
        var entry = pool.Count > 0 ? pool.Pop() : new Entry();
        entry.target = target;
        entry.kind = kind;
        entry.axes = axes;
        entry.begun = false;
        entry.elapsed = 0f;
        // A negative time becomes 0, which finishes on the first step; NaN or infinity falls back
        // to the default.
        entry.time = float.IsFinite(time) ? Math.Max(time, 0f) : Tween.DefaultTime;
        entry.delay = float.IsFinite(delay) ? Math.Max(delay, 0f) : 0f;
        (entry.ease, entry.loop, entry.local, entry.unscaled) = (ease, loop, local, unscaled);
        (entry.onComplete, entry.onUpdate) = (onComplete, onUpdate);
        (entry.x, entry.y, entry.z) = (x, y, z);
        running.Add(entry);
        if (entry.delay <= 0f) Begin(entry);
    }

    public void StartValue(GameObject owner, float from, float to, Action<float> onUpdate, float time, float delay, EaseType ease,
        LoopType loop, bool unscaled, Action? onComplete)
    {
        if (!float.IsFinite(from) || !float.IsFinite(to)) return;
        int before = running.Count;
        // Value tweens never take over from one another: x carries the end value, the start is set below.
        Start(owner, TweenKind.Value, to, null, null, time, delay, ease, loop, false, unscaled, onComplete, onUpdate);
        // The count grows only if Start accepted the tween, so a refused one cannot overwrite
        // another entry's start. Begin leaves from alone for value tweens, so setting it here also
        // holds for delayed ones.
        if (running.Count > before) running[^1].from = new Vector3(from, 0f, 0f);
    }

    public void Stop(GameObject target)
    {
        foreach (var entry in running)
            if (entry.target == target) entry.axes = 0;
    }

    public bool IsRunning(GameObject target, TweenKind kind)
    {
        foreach (var entry in running)
            if (entry.axes != 0 && entry.target == target && entry.kind == kind) return true;
        return false;
    }

    private static bool Named(float? value) => value is { } v && float.IsFinite(v);

    /// <summary>
    /// Reads the start from the object as it is now, so a delayed tween starts from wherever the
    /// object has got to by then.
    /// </summary>
    private static void Begin(Entry e)
    {
        e.begun = true;
        if (e.kind == TweenKind.Value)
        {
            e.to = new Vector3(e.x!.Value, 0f, 0f);
            return;
        }
        e.from = Read(e);
        var to = e.from;
        if (e.kind == TweenKind.Rotate)
        {
            // Each angle turns the short way to the value asked for.
            if (e.x is { } rx) to.X = e.from.X + DeltaAngle(e.from.X, rx);
            if (e.y is { } ry) to.Y = e.from.Y + DeltaAngle(e.from.Y, ry);
            if (e.z is { } rz) to.Z = e.from.Z + DeltaAngle(e.from.Z, rz);
        }
        else
        {
            if (e.x is { } vx) to.X = vx;
            if (e.y is { } vy) to.Y = vy;
            if (e.z is { } vz) to.Z = vz;
        }
        e.to = to;
    }

    /// <summary>
    /// The remainder lies in -180..180. From 350 to 10 the difference is -340, which gives 20, so
    /// the tween runs from 350 to 370 rather than back through 180.
    /// </summary>
    private static float DeltaAngle(float from, float to) => MathF.IEEERemainder(to - from, 360f);

    protected internal override void Frame()
    {
        var clock = Scene.Context.Clock;
        // Completion calls may start new tweens: they join the end of the list and run from the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var e = running[i];
            if (e.axes == 0) continue;
            if (e.target.destroyed) { e.axes = 0; continue; }
            // Neither the delay nor the elapsed time advances while the object is inactive.
            if (!e.target.activeInHierarchy) continue;
            float dt = e.unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
            if (!e.begun)
            {
                e.delay -= dt;
                if (e.delay > 0f) continue;
                // Time left over from the delay counts towards the tween: 0.05 s of delay and a
                // 0.08 s frame start it 0.03 s in.
                dt = -e.delay;
                Begin(e);
            }
            e.elapsed += dt;
            bool finished = e.loop == LoopType.none && e.elapsed >= e.time;
            Apply(e, Easing.Evaluate(e.ease, Fraction(e)));
            if (!finished) continue;
            // Marked dead before the call, so IsRunning no longer counts this tween inside its own
            // completion callback.
            e.axes = 0;
            e.onComplete?.Invoke();
        }
        Recycle();
    }

    private static float Fraction(Entry e)
    {
        // Avoids dividing by zero; a looping tween of zero length stays at its end value and keeps
        // running.
        if (e.time <= 0f) return 1f;
        float cycles = e.elapsed / e.time;
        switch (e.loop)
        {
            case LoopType.loop: return cycles - MathF.Floor(cycles);
            case LoopType.pingPong:
                float phase = cycles % 2f;
                // At 1.5 cycles the phase is 1.5 and the fraction 0.5, on the way back.
                return phase <= 1f ? phase : 2f - phase;
            default: return Math.Min(cycles, 1f);
        }
    }

    private void Recycle()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var e = running[i];
            if (e.axes != 0) continue;
            running.RemoveAt(i);
            // Cleared so that the pool does not keep objects and callbacks alive.
            e.target = null!;
            e.onComplete = null;
            e.onUpdate = null;
            pool.Push(e);
        }
    }

    private static Vector3 Read(Entry e)
    {
        var t = e.target.transform;
        return e.kind switch
        {
            TweenKind.Move => e.local ? t.localPosition : t.position,
            TweenKind.Rotate => e.local ? t.localEulerAngles : t.eulerAngles,
            _ => t.localScale,
        };
    }

    private static void Apply(Entry e, float k)
    {
        // Not clamped, because easeOutBack and spring pass 1 before they settle.
        var value = e.from + (e.to - e.from) * k;
        if (e.kind == TweenKind.Value)
        {
            e.onUpdate?.Invoke(value.X);
            return;
        }
        // Read afresh each step, so axes this tween does not own keep what other tweens or code
        // gave them.
        var now = Read(e);
        if ((e.axes & 1) != 0) now.X = value.X;
        if ((e.axes & 2) != 0) now.Y = value.Y;
        if ((e.axes & 4) != 0) now.Z = value.Z;
        var t = e.target.transform;
        switch (e.kind)
        {
            case TweenKind.Move when e.local: t.localPosition = now; break;
            case TweenKind.Move: t.position = now; break;
            case TweenKind.Rotate when e.local: t.localEulerAngles = now; break;
            case TweenKind.Rotate: t.eulerAngles = now; break;
            default: t.localScale = now; break;
        }
    }

    protected internal override void Unload()
    {
        running.Clear();
        pool.Clear();
    }
}
