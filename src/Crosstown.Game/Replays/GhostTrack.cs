using System.Numerics;
using Crosstown.Engine.Replays;

namespace Crosstown.Game.Replays;

/// <summary>
/// The path of the figure a run moved (the running man on foot, the bus at the wheel), sampled every few physics steps
/// of the run: where it stood, how it was turned and, for the running man, which pose of which animation he was in and
/// how far into it. A ghost plays it back by itself, touching no physics. Kept compactly: millimetres and quaternion
/// steps as differences from the sample before, a pose only when it is not the last one carried on.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Physics steps between two samples.</summary>
    public const int StepsPerSample = 5;
    private const float Millimetres = 1000f, QuaternionSteps = 16384f;
    private const int MaxSamples = 200_000, MaxPoses = 64, MaxName = 200;

    private Vector3[] positions;
    private Quaternion[] rotations;
    private int[] poses;
    private float[] poseTimes;
    private readonly List<string> poseNames = new();

    /// <summary>An empty track with room for <paramref name="capacity"/> samples.</summary>
    public GhostTrack(float interval, int capacity = 16)
    {
        Interval = interval;
        positions = new Vector3[capacity];
        rotations = new Quaternion[capacity];
        poses = new int[capacity];
        poseTimes = new float[capacity];
    }

    /// <summary>Seconds between two samples.</summary>
    public float Interval { get; }
    /// <summary>Samples on the track.</summary>
    public int Count { get; private set; }
    /// <summary>Seconds the track covers.</summary>
    public float Duration => Count == 0 ? 0f : (Count - 1) * Interval;
    /// <summary>The poses the samples name, "controller/state".</summary>
    public IReadOnlyList<string> PoseNames => poseNames;

    public Vector3 Position(int i) => positions[i];
    public Quaternion Rotation(int i) => rotations[i];
    /// <summary>The pose of sample <paramref name="i"/> as an index into <see cref="PoseNames"/>, -1 for none.</summary>
    public int Pose(int i) => poses[i];
    public float PoseTime(int i) => poseTimes[i];

    /// <summary>The index of pose <paramref name="name"/>, added when new (a handful of names: a search allocates nothing).</summary>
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

    /// <summary>Adds a sample; the arrays grow by doubling, so a track made large enough never allocates.</summary>
    public void Add(Vector3 position, Quaternion rotation, int pose, float poseTime)
    {
        if (Count >= MaxSamples) return;
        if (Count == positions.Length)
        {
            int size = positions.Length * 2;
            Array.Resize(ref positions, size);
            Array.Resize(ref rotations, size);
            Array.Resize(ref poses, size);
            Array.Resize(ref poseTimes, size);
        }
        positions[Count] = position;
        rotations[Count] = rotation;
        poses[Count] = pose;
        poseTimes[Count] = poseTime;
        Count++;
    }

    /// <summary>Where the figure stood <paramref name="seconds"/> into the run: between the samples either side, or the last.</summary>
    public (Vector3 position, Quaternion rotation) At(float seconds)
    {
        if (Count == 0) return (Vector3.Zero, Quaternion.Identity);
        float at = Math.Clamp(seconds / Interval, 0f, Count - 1);
        int i = Math.Min((int)at, Count - 2);
        if (i < 0) return (positions[0], rotations[0]);
        float t = at - i;
        return (Vector3.Lerp(positions[i], positions[i + 1], t), Quaternion.Slerp(rotations[i], rotations[i + 1], t));
    }

    /// <summary>The pose <paramref name="seconds"/> into the run: the sample's, carried on by the time since it.</summary>
    public (int pose, float time) PoseAt(float seconds)
    {
        if (Count == 0) return (-1, 0f);
        int i = Math.Clamp((int)(seconds / Interval), 0, Count - 1);
        return (poses[i], poseTimes[i] + MathF.Max(0f, seconds - i * Interval));
    }

    internal void Write(RecordWriter w)
    {
        w.Float(Interval);
        w.Unsigned((ulong)poseNames.Count);
        foreach (var name in poseNames) w.Text(name);
        w.Unsigned((ulong)Count);
        var (x, y, z) = (0L, 0L, 0L);
        var (qx, qy, qz, qw) = (0L, 0L, 0L, (long)QuaternionSteps);
        int pose = -1;
        float poseTime = 0f;
        for (int i = 0; i < Count; i++)
        {
            var p = positions[i];
            long px = Round(p.X * Millimetres), py = Round(p.Y * Millimetres), pz = Round(p.Z * Millimetres);
            var q = rotations[i];
            long rx = Round(q.X * QuaternionSteps), ry = Round(q.Y * QuaternionSteps), rz = Round(q.Z * QuaternionSteps), rw = Round(q.W * QuaternionSteps);
            // q and -q turn alike: the one nearer the last keeps the steps small.
            if (rx * qx + ry * qy + rz * qz + rw * qw < 0) (rx, ry, rz, rw) = (-rx, -ry, -rz, -rw);
            bool moved = (px, py, pz) != (x, y, z), turned = (rx, ry, rz, rw) != (qx, qy, qz, qw);
            bool newPose = poses[i] != pose, jumped = !newPose && MathF.Abs(poseTimes[i] - (poseTime + Interval)) > 0.001f;
            w.Byte((byte)((moved ? 1 : 0) | (turned ? 2 : 0) | (newPose ? 4 : 0) | (newPose || jumped ? 8 : 0)));
            if (moved)
            {
                w.Signed(px - x);
                w.Signed(py - y);
                w.Signed(pz - z);
                (x, y, z) = (px, py, pz);
            }
            if (turned)
            {
                w.Signed(rx - qx);
                w.Signed(ry - qy);
                w.Signed(rz - qz);
                w.Signed(rw - qw);
                (qx, qy, qz, qw) = (rx, ry, rz, rw);
            }
            if (newPose) w.Signed(poses[i]);
            pose = poses[i];
            if (newPose || jumped) w.Unsigned((ulong)Round(MathF.Max(0f, poseTimes[i]) * 1000f));
            // What a reader will have: the time in whole milliseconds, or carried on by one interval.
            poseTime = newPose || jumped ? Round(MathF.Max(0f, poseTimes[i]) * 1000f) / 1000f : poseTime + Interval;
        }
    }

    private static long Round(float v) => (long)MathF.Round(v);

    internal static GhostTrack Read(RecordReader r)
    {
        float interval = r.Float();
        if (!(interval > 0f && interval <= 10f)) throw new RecordFormatException("a ghost without a sample interval");
        int names = r.Count(MaxPoses, "the ghost's poses");
        var nameList = new string[names];
        for (int i = 0; i < names; i++) nameList[i] = r.Text(MaxName, "a pose's name");
        // Each sample takes at least a byte: the count cannot claim more than the bytes left.
        int count = r.Count(Math.Min(MaxSamples, r.Left), "the ghost's samples");
        var track = new GhostTrack(interval, Math.Max(1, count));
        track.poseNames.AddRange(nameList);
        var (x, y, z) = (0L, 0L, 0L);
        var (qx, qy, qz, qw) = (0L, 0L, 0L, (long)QuaternionSteps);
        int pose = -1;
        float poseTime = 0f;
        for (int i = 0; i < count; i++)
        {
            int bits = r.Byte();
            if ((bits & 1) != 0) (x, y, z) = (x + r.Signed(), y + r.Signed(), z + r.Signed());
            if ((bits & 2) != 0) (qx, qy, qz, qw) = (qx + r.Signed(), qy + r.Signed(), qz + r.Signed(), qw + r.Signed());
            if ((bits & 4) != 0)
            {
                long p = r.Signed();
                if (p < -1 || p >= names) throw new RecordFormatException($"a ghost pose {p} of {names}");
                pose = (int)p;
            }
            poseTime = (bits & 8) != 0 ? r.Count(int.MaxValue, "a pose's time") / 1000f : poseTime + interval;
            var q = new Quaternion(qx / QuaternionSteps, qy / QuaternionSteps, qz / QuaternionSteps, qw / QuaternionSteps);
            float length = q.Length();
            if (!(length > 0.5f && length < 2f)) throw new RecordFormatException("a ghost turned by no rotation");
            track.Add(new Vector3(x / Millimetres, y / Millimetres, z / Millimetres), Quaternion.Normalize(q), pose, poseTime);
        }
        return track;
    }
}
