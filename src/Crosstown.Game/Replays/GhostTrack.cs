using System.Numerics;
using Crosstown.Engine.Replays;

namespace Crosstown.Game.Replays;

/// <summary>
/// The path of the figure a run moved (the running man on foot, the bus at the wheel), taken at every physics step of
/// the run: where it stood, how it was turned and, for the running man, which pose of which animation he was in and
/// how far into it. A ghost plays it back by itself, touching no physics. The file keeps only the steps a straight
/// line between its neighbours would miss by more than a hair (a few millimetres, a fraction of a degree), so a
/// steady run costs a few samples a second while a jump or a knock keeps every step it needs.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>How far a left-out step may lie from the line between the steps kept either side, metres.</summary>
    public const float PositionTolerance = 0.008f;
    /// <summary>How far a left-out step may be turned from that line, radians.</summary>
    public const float TurnTolerance = 0.02f;
    /// <summary>
    /// How far a left-out step's pose may be from that line, seconds of its animation: an animation moves on once a
    /// frame, not once a step, so at a run's pace its time seen at the steps is a staircase this tall about the line.
    /// </summary>
    public const float PoseTolerance = 0.15f;
    /// <summary>The longest stretch one line stands for, in steps (it bounds the work of choosing).</summary>
    private const int LongestLine = 50;
    private const float Millimetres = 1000f, QuaternionSteps = 16384f;
    private const int MaxSamples = 2_000_000, MaxPoses = 64, MaxName = 200;

    private int[] steps;
    private Vector3[] positions;
    private Quaternion[] rotations;
    private int[] poses;
    private float[] poseTimes;
    private readonly List<string> poseNames = new();
    private int cursor;

    /// <summary>An empty track of steps <paramref name="stepSeconds"/> long, with room for <paramref name="capacity"/> samples.</summary>
    public GhostTrack(float stepSeconds, int capacity = 16)
    {
        StepSeconds = stepSeconds;
        capacity = Math.Max(2, capacity);
        steps = new int[capacity];
        positions = new Vector3[capacity];
        rotations = new Quaternion[capacity];
        poses = new int[capacity];
        poseTimes = new float[capacity];
    }

    /// <summary>Seconds of one physics step.</summary>
    public float StepSeconds { get; }
    /// <summary>Samples on the track.</summary>
    public int Count { get; private set; }
    /// <summary>Seconds the track covers.</summary>
    public float Duration => Count == 0 ? 0f : steps[Count - 1] * StepSeconds;
    /// <summary>The poses the samples name, "controller/state".</summary>
    public IReadOnlyList<string> PoseNames => poseNames;

    /// <summary>The index of a pose, added when new (a handful of names: a search allocates nothing).</summary>
    public int PoseIndex(string controller, string state)
    {
        for (int i = 0; i < poseNames.Count; i++)
        {
            string known = poseNames[i];
            if (known.Length == controller.Length + 1 + state.Length && known.StartsWith(controller, StringComparison.Ordinal)
                && known[controller.Length] == '/' && known.EndsWith(state, StringComparison.Ordinal)) return i;
        }
        if (poseNames.Count >= MaxPoses) return -1;
        poseNames.Add(controller + "/" + state);
        return poseNames.Count - 1;
    }

    /// <summary>Adds the sample of step <paramref name="step"/>; the arrays grow by doubling, so a track made large enough never allocates.</summary>
    public void Add(int step, Vector3 position, Quaternion rotation, int pose, float poseTime)
    {
        if (Count >= MaxSamples) return;
        if (Count == steps.Length)
        {
            int size = steps.Length * 2;
            Array.Resize(ref steps, size);
            Array.Resize(ref positions, size);
            Array.Resize(ref rotations, size);
            Array.Resize(ref poses, size);
            Array.Resize(ref poseTimes, size);
        }
        steps[Count] = step;
        positions[Count] = position;
        rotations[Count] = rotation;
        poses[Count] = pose;
        poseTimes[Count] = poseTime;
        Count++;
    }

    /// <summary>Where the figure stood <paramref name="seconds"/> into the run: on the line between the samples either side, or at an end.</summary>
    public (Vector3 position, Quaternion rotation) At(float seconds)
    {
        if (Count == 0) return (Vector3.Zero, Quaternion.Identity);
        var (i, t) = Segment(seconds);
        if (t <= 0f) return (positions[i], rotations[i]);
        return (Vector3.Lerp(positions[i], positions[i + 1], t), Quaternion.Slerp(rotations[i], rotations[i + 1], t));
    }

    /// <summary>The pose <paramref name="seconds"/> into the run, as an index into <see cref="PoseNames"/> (-1 for none), and its time.</summary>
    public (int pose, float time) PoseAt(float seconds)
    {
        if (Count == 0) return (-1, 0f);
        var (i, t) = Segment(seconds);
        if (t > 0f && poses[i + 1] == poses[i]) return (poses[i], poseTimes[i] + (poseTimes[i + 1] - poseTimes[i]) * t);
        return (poses[i], poseTimes[i] + MathF.Max(0f, seconds - steps[i] * StepSeconds));
    }

    // The samples either side of a moment: walked from the last answer, as a ghost moves on through its run.
    private (int index, float t) Segment(float seconds)
    {
        float at = seconds / StepSeconds;
        if (cursor >= Count || steps[cursor] > at) cursor = 0;
        while (cursor + 1 < Count && steps[cursor + 1] <= at) cursor++;
        if (cursor + 1 >= Count || at <= steps[cursor]) return (cursor, 0f);
        return (cursor, (at - steps[cursor]) / (steps[cursor + 1] - steps[cursor]));
    }

    // Whether the line from sample a to sample b stands for every sample between them.
    private bool Covers(int a, int b)
    {
        for (int m = a + 1; m < b; m++)
        {
            float t = (steps[m] - steps[a]) / (float)(steps[b] - steps[a]);
            if (poses[m] != poses[a] || poses[b] != poses[a]) return false;
            if (Vector3.Distance(positions[m], Vector3.Lerp(positions[a], positions[b], t)) > PositionTolerance) return false;
            if (Angle(rotations[m], Quaternion.Slerp(rotations[a], rotations[b], t)) > TurnTolerance) return false;
            if (MathF.Abs(poseTimes[m] - (poseTimes[a] + (poseTimes[b] - poseTimes[a]) * t)) > PoseTolerance) return false;
        }
        return true;
    }

    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    internal void Write(RecordWriter w)
    {
        w.Float(StepSeconds);
        w.Unsigned((ulong)poseNames.Count);
        foreach (var name in poseNames) w.Text(name);
        // Greedy: from each kept sample, the farthest one whose line covers everything between.
        var kept = new List<int>();
        for (int a = 0; a < Count;)
        {
            kept.Add(a);
            int b = a + 1;
            while (b + 1 < Count && b + 1 - a <= LongestLine && Covers(a, b + 1)) b++;
            a = b;
        }
        w.Unsigned((ulong)kept.Count);
        var position = new Predicted();
        var (qx, qy, qz, qw) = (0L, 0L, 0L, (long)QuaternionSteps);
        int step = 0, pose = -1;
        long poseMs = 0;
        foreach (int i in kept)
        {
            var p = positions[i];
            var q = rotations[i];
            long rx = Round(q.X * QuaternionSteps), ry = Round(q.Y * QuaternionSteps), rz = Round(q.Z * QuaternionSteps), rw = Round(q.W * QuaternionSteps);
            // q and -q turn alike: the one nearer the last keeps the steps small.
            if (rx * qx + ry * qy + rz * qz + rw * qw < 0) (rx, ry, rz, rw) = (-rx, -ry, -rz, -rw);
            bool turned = (rx, ry, rz, rw) != (qx, qy, qz, qw), newPose = poses[i] != pose;
            int gap = steps[i] - step;
            w.Unsigned((ulong)gap);
            w.Byte((byte)((turned ? 2 : 0) | (newPose ? 4 : 0)));
            position.Write(w, gap, Round(p.X * Millimetres), Round(p.Y * Millimetres), Round(p.Z * Millimetres));
            if (turned)
            {
                w.Signed(rx - qx);
                w.Signed(ry - qy);
                w.Signed(rz - qz);
                w.Signed(rw - qw);
                (qx, qy, qz, qw) = (rx, ry, rz, rw);
            }
            if (newPose) w.Signed(poses[i]);
            if (poses[i] >= 0)
            {
                long ms = Round(MathF.Max(0f, poseTimes[i]) * 1000f);
                w.Signed(ms - poseMs);
                poseMs = ms;
            }
            (step, pose) = (steps[i], poses[i]);
        }
    }

    /// <summary>
    /// Positions in whole millimetres, each written as its miss from where the figure would be had it gone on as it went
    /// between the two samples before: a steady run or a jump's arc misses by little, so most numbers are a byte.
    /// </summary>
    private sealed class Predicted
    {
        private long x, y, z, vx, vy, vz;
        private int lastGap = 1;

        private (long, long, long) Next(int gap) =>
            (x + vx * gap / lastGap, y + vy * gap / lastGap, z + vz * gap / lastGap);

        public void Write(RecordWriter w, int gap, long px, long py, long pz)
        {
            var (ex, ey, ez) = Next(gap);
            w.Signed(px - ex);
            w.Signed(py - ey);
            w.Signed(pz - ez);
            Move(gap, px, py, pz);
        }

        public (long, long, long) Read(RecordReader r, int gap)
        {
            var (ex, ey, ez) = Next(gap);
            var (px, py, pz) = (ex + r.Signed(), ey + r.Signed(), ez + r.Signed());
            Move(gap, px, py, pz);
            return (px, py, pz);
        }

        private void Move(int gap, long px, long py, long pz)
        {
            (vx, vy, vz) = (px - x, py - y, pz - z);
            (x, y, z) = (px, py, pz);
            lastGap = Math.Max(1, gap);
        }
    }

    private static long Round(float v) => (long)MathF.Round(v);

    internal static GhostTrack Read(RecordReader r)
    {
        float stepSeconds = r.Float();
        if (!(stepSeconds > 0f && stepSeconds <= 1f)) throw new RecordFormatException("a ghost without a step");
        int names = r.Count(MaxPoses, "the ghost's poses");
        var nameList = new string[names];
        for (int i = 0; i < names; i++) nameList[i] = r.Text(MaxName, "a pose's name");
        // Each sample takes at least two bytes: the count cannot claim more than the bytes left.
        int count = r.Count(Math.Min(MaxSamples, r.Left / 2), "the ghost's samples");
        var track = new GhostTrack(stepSeconds, count);
        track.poseNames.AddRange(nameList);
        var position = new Predicted();
        var (qx, qy, qz, qw) = (0L, 0L, 0L, (long)QuaternionSteps);
        int step = 0, pose = -1;
        long poseMs = 0;
        for (int i = 0; i < count; i++)
        {
            int gap = r.Count(MaxSamples, "a ghost's step");
            if (i > 0 && gap == 0) throw new RecordFormatException("two ghost samples of one step");
            step += gap;
            int bits = r.Byte();
            var (x, y, z) = position.Read(r, gap);
            if ((bits & 2) != 0) (qx, qy, qz, qw) = (qx + r.Signed(), qy + r.Signed(), qz + r.Signed(), qw + r.Signed());
            if ((bits & 4) != 0)
            {
                long p = r.Signed();
                if (p < -1 || p >= names) throw new RecordFormatException($"a ghost pose {p} of {names}");
                pose = (int)p;
            }
            if (pose >= 0) poseMs += r.Signed();
            var q = new Quaternion(qx / QuaternionSteps, qy / QuaternionSteps, qz / QuaternionSteps, qw / QuaternionSteps);
            float length = q.Length();
            if (!(length > 0.5f && length < 2f)) throw new RecordFormatException("a ghost turned by no rotation");
            track.Add(step, new Vector3(x / Millimetres, y / Millimetres, z / Millimetres), Quaternion.Normalize(q), pose, Math.Max(0, poseMs) / 1000f);
        }
        return track;
    }
}
