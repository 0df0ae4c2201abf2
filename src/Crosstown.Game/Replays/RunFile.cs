using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Replays;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;
using Crosstown.Game.State;

namespace Crosstown.Game.Replays;

/// <summary>One saved value as a run found it: its key, its kind and its value.</summary>
public sealed record StoredValue(string Key, StoredKind Kind, int Int = 0, float Float = 0f, string Text = "");

/// <summary>The kinds of value the saved state keeps.</summary>
public enum StoredKind : byte { Int = 1, Float = 2, Text = 3 }

/// <summary>
/// Where a recorded run started: the game that recorded it, the level, mode and bus, the saved values it was played
/// on, the game's clock, adverts and run flags as the level began to load, and a checksum of the level once built.
/// </summary>
public sealed record RunStart(string Version, int Level, PlayMode Mode, int Bus, bool Editor, bool AdsEnabled, AdsState Ads, ClockState Clock,
    RunFlags Flags, StoredValue[] Settings, ulong Check);

/// <summary>How a recorded run ended: its result, its times, the checksum of the game at its last frame and where the runner and the bus stood.</summary>
public sealed record RunEnd(bool Won, string Reason, float RunTime, float TimeLeft, ulong Check, Vector3 Runner, Vector3? Bus);

/// <summary>
/// A recorded run as its file holds it: where it started, how it ended, the split times at the level's checkpoints, the
/// path of the figure the player moved (the ghost's), and the tape of every frame's input. The file is small and
/// safe to share: it is read as data only, every length in it is checked against what is there and what it can be,
/// and a checksum over the whole file tells a damaged one from a good one.
/// </summary>
public sealed class RunFile
{
    /// <summary>A run file is never larger than this (many hours of play); anything larger is not one.</summary>
    public const int MaxBytes = 4 << 20;
    /// <summary>At most this many frames (over four hours at 60 fps): a longer run is not kept.</summary>
    public const int MaxFrames = 1_000_000;
    /// <summary>What every run file begins with.</summary>
    public static ReadOnlySpan<byte> Magic => "XTRUN"u8;
    private const int Format = 1;
    private const int MaxSettings = 512, MaxText = 1024, MaxSplits = 64;

    public required RunStart Start { get; init; }
    public required RunEnd End { get; init; }
    /// <summary>Seconds of the run at which the player first passed each checkpoint's place; NaN for one never passed.</summary>
    public required float[] Splits { get; init; }
    public required GhostTrack Ghost { get; init; }
    /// <summary>Frames on the tape.</summary>
    public required int Frames { get; init; }
    public required byte[] Tape { get; init; }

    /// <summary>The game's version as run files name it: a replay plays only in the game that recorded it.</summary>
    public static string GameVersion => BuildInfo.Commit == null ? BuildInfo.Version : BuildInfo.Version + "+" + BuildInfo.Commit;

    /// <summary>The file's bytes.</summary>
    public byte[] Write()
    {
        var w = new RecordWriter(Tape.Length + 4096);
        foreach (var b in Magic) w.Byte(b);
        w.Unsigned(Format);
        WriteStart(w, Start);
        WriteEnd(w, End);
        w.Unsigned((ulong)Splits.Length);
        foreach (var s in Splits) w.Float(s);
        Ghost.Write(w);
        w.Unsigned((ulong)Frames);
        w.Blob(Tape);
        var bytes = new byte[w.Length + 4];
        w.Written.CopyTo(bytes);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(w.Length), Crc32.Of(w.Written));
        return bytes;
    }

    private static void WriteStart(RecordWriter w, RunStart s)
    {
        w.Text(s.Version);
        w.Unsigned((ulong)s.Level);
        w.Unsigned((ulong)s.Mode);
        w.Unsigned((ulong)s.Bus);
        w.Byte((byte)((s.Editor ? 1 : 0) | (s.AdsEnabled ? 2 : 0)));
        var a = s.Ads;
        w.Byte((byte)((a.Initialized ? 1 : 0) | (a.Banner ? 2 : 0) | (a.Position == AdPosition.Bottom ? 4 : 0)));
        w.Unsigned(a.CardKind is { } kind ? (ulong)kind + 1 : 0);
        w.Double(a.CardStartedAt);
        w.Double(a.CardLength);
        w.Double(a.InterstitialReadyAt);
        w.Double(a.RewardedReadyAt);
        var c = s.Clock;
        w.Float(c.TimeScale);
        w.Float(c.FixedDeltaTime);
        w.Float(c.DeltaTime);
        w.Float(c.UnscaledDeltaTime);
        w.Double(c.Time);
        w.Double(c.UnscaledTime);
        w.Double(c.FixedTime);
        w.Signed(c.FrameCount);
        w.Float(c.Accumulator);
        var f = s.Flags;
        w.Byte((byte)((f.GameStarted ? 1 : 0) | (f.GamePaused ? 2 : 0) | (f.NitroClicked ? 4 : 0)));
        w.Signed(f.RunOutTimers);
        w.Signed(f.FlyCamAway);
        w.Signed(f.MoveCameraAway);
        w.Unsigned((ulong)s.Settings.Length);
        foreach (var v in s.Settings)
        {
            w.Text(v.Key);
            w.Byte((byte)v.Kind);
            switch (v.Kind)
            {
                case StoredKind.Int: w.Signed(v.Int); break;
                case StoredKind.Float: w.Float(v.Float); break;
                default: w.Text(v.Text); break;
            }
        }
        w.Fixed64(s.Check);
    }

    private static void WriteEnd(RecordWriter w, RunEnd e)
    {
        w.Byte((byte)((e.Won ? 1 : 0) | (e.Bus != null ? 2 : 0)));
        w.Text(e.Reason);
        w.Float(e.RunTime);
        w.Float(e.TimeLeft);
        w.Fixed64(e.Check);
        WriteVector(w, e.Runner);
        if (e.Bus is { } bus) WriteVector(w, bus);
    }

    private static void WriteVector(RecordWriter w, Vector3 v)
    {
        w.Float(v.X);
        w.Float(v.Y);
        w.Float(v.Z);
    }

    /// <summary>A run from its file's bytes; throws <see cref="RunFileException"/> saying in one line what is wrong.</summary>
    public static RunFile Read(byte[] bytes)
    {
        if (bytes.Length > MaxBytes) throw new RunFileException($"it is {bytes.Length} bytes, larger than any recorded run");
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) throw new RunFileException("it is not a recorded run");
        if (bytes.Length < Magic.Length + 5) throw new RunFileException("it is damaged or cut short");
        int body = bytes.Length - 4;
        uint stored = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(body));
        if (Crc32.Of(bytes.AsSpan(0, body)) != stored) throw new RunFileException("it is damaged or cut short (its checksum does not match)");
        try
        {
            var r = new RecordReader(bytes, Magic.Length, body);
            int format = r.Count(int.MaxValue, "the format");
            if (format != Format) throw new RunFileException($"it is in format {format}; this game reads format {Format}");
            string version = r.Text(MaxText, "the game's version");
            if (version != GameVersion) throw new RunFileException($"it was recorded by Crosstown {version}; this is Crosstown {GameVersion}");
            var start = ReadStart(r, version);
            var end = ReadEnd(r);
            var splits = new float[r.Count(MaxSplits, "the split count")];
            for (int i = 0; i < splits.Length; i++) splits[i] = r.Float();
            var ghost = GhostTrack.Read(r);
            int frames = r.Count(MaxFrames, "the frame count");
            var tape = r.Part("the tape");
            if (!r.AtEnd) throw new RunFileException("it has bytes after its end");
            return new RunFile { Start = start, End = end, Splits = splits, Ghost = ghost, Frames = frames, Tape = bytes[tape.Range] };
        }
        catch (RecordFormatException e)
        {
            throw new RunFileException("it is damaged: " + e.Message);
        }
    }

    private static RunStart ReadStart(RecordReader r, string version)
    {
        int level = r.Count(10, "the level");
        if (level < 1) throw new RecordFormatException("level 0");
        var mode = (PlayMode)r.Count(2, "the mode");
        if (mode is not (PlayMode.Runner or PlayMode.Versus)) throw new RecordFormatException("no mode");
        int bus = r.Count(GameSettings.BusCount, "the bus");
        int switches = r.Byte();
        int ads = r.Byte();
        int card = r.Count(2, "the advert card");
        var adsState = new AdsState((ads & 1) != 0, (ads & 2) != 0, (ads & 4) != 0 ? AdPosition.Bottom : AdPosition.Top,
            card == 0 ? null : (AdKind)(card - 1), r.Double(), r.Double(), r.Double(), r.Double());
        var clock = new ClockState(r.Float(), r.Float(), r.Float(), r.Float(), r.Double(), r.Double(), r.Double(), r.Int("the frame number"), r.Float());
        if (!(clock.FixedDeltaTime > 0f) || !float.IsFinite(clock.FixedDeltaTime)) throw new RecordFormatException("a clock without a step");
        int flagBits = r.Byte();
        var flags = new RunFlags
        {
            GameStarted = (flagBits & 1) != 0, GamePaused = (flagBits & 2) != 0, NitroClicked = (flagBits & 4) != 0,
            RunOutTimers = r.Int("a run flag"), FlyCamAway = r.Int("a run flag"), MoveCameraAway = r.Int("a run flag"),
        };
        var settings = new StoredValue[r.Count(MaxSettings, "the saved values' count")];
        for (int i = 0; i < settings.Length; i++)
        {
            string key = r.Text(MaxText, "a saved key");
            var kind = (StoredKind)r.Byte();
            settings[i] = kind switch
            {
                StoredKind.Int => new StoredValue(key, kind, Int: r.Int("a saved number")),
                StoredKind.Float => new StoredValue(key, kind, Float: r.Float()),
                StoredKind.Text => new StoredValue(key, kind, Text: r.Text(MaxText, "a saved text")),
                _ => throw new RecordFormatException($"a saved value of kind {(int)kind}"),
            };
        }
        return new RunStart(version, level, mode, bus, (switches & 1) != 0, (switches & 2) != 0, adsState, clock, flags, settings, r.Fixed64());
    }

    private static RunEnd ReadEnd(RecordReader r)
    {
        int bits = r.Byte();
        string reason = r.Text(MaxText, "the result's reason");
        float runTime = r.Float(), timeLeft = r.Float();
        ulong check = r.Fixed64();
        var runner = ReadVector(r);
        Vector3? bus = (bits & 2) != 0 ? ReadVector(r) : null;
        return new RunEnd((bits & 1) != 0, reason, runTime, timeLeft, check, runner, bus);
    }

    private static Vector3 ReadVector(RecordReader r) => new(r.Float(), r.Float(), r.Float());

    /// <summary>
    /// The run in the file at <paramref name="path"/>, or null and why not in one line: a missing or unreadable file,
    /// one that is not a plain file, a larger one than a run can be, or what <see cref="Read"/> finds wrong.
    /// </summary>
    public static (RunFile? run, string? error) Load(string path)
    {
        try
        {
            if (PlainFile.Probe(path) is { } found)
            {
                if (!found.regular) return (null, $"{path} is not a plain file");
                if (found.size > MaxBytes) return (null, $"{path} is {found.size} bytes, larger than any recorded run");
            }
            var bytes = PlainFile.ReadAtMost(path, MaxBytes);
            if (bytes == null) return (null, $"{path} is larger than any recorded run");
            return (Read(bytes), null);
        }
        catch (RunFileException e)
        {
            return (null, $"{path} cannot be replayed: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"cannot read {path}: {e.Message}");
        }
    }
}

/// <summary>A run file that cannot be used, with the reason in words.</summary>
public sealed class RunFileException(string message) : Exception(message);
