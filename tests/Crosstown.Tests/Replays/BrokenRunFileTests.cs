using Crosstown.Engine.Replays;
using Crosstown.Game.Replays;
using Crosstown.Game.State;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Replays;

/// <summary>
/// A run file from anywhere is read as data only: whatever is wrong with it, the game says so in one line and exits
/// with 2, and never crashes or makes room for what a damaged count claims.
/// </summary>
public class BrokenRunFileTests(RecordedRuns recorded) : IClassFixture<RecordedRuns>
{
    public static TheoryData<string, string> Cases() => new()
    {
        { "empty", "it is not a recorded run" },
        { "text", "it is not a recorded run" },
        { "cut in half", "it is damaged or cut short" },
        { "one byte off", "it is damaged or cut short" },
        { "checksum only", "it is damaged or cut short" },
        { "oversized", "larger than any recorded run" },
        { "other version", "it was recorded by Crosstown 0.0.1; this is Crosstown" },
        { "other format", "it is in format 7" },
        { "huge count", "it is damaged: the saved values' count is" },
        { "huge tape", "it is damaged: the tape's length is" },
        { "bytes after", "it has bytes after its end" },
        { "a folder", "is not a plain file" },
        { "missing", "cannot read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_run_file_is_one_line_and_exit_code_2(string broken, string says)
    {
        using var cli = new CommandLineRun();
        var path = Path.Combine(cli.DataDir, "broken.run");
        Make(broken, path, recorded.Of(1, PlayMode.Runner).Run);
        // The run reads the file on this thread; the count is this thread's, as tests run side by side.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (code, output, errors) = cli.Run("--headless", "--verify", "--replay", path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("crosstown: ", line);
        Assert.Contains(says, line);
        // Nothing was made room for beyond the file itself (which is never read past the largest a run can be).
        Assert.True(allocated < 3 * RunFile.MaxBytes, $"{allocated} bytes allocated");
    }

    private static void Make(string broken, string path, RunFile run)
    {
        byte[] good = run.Write();
        switch (broken)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "text": File.WriteAllText(path, "these are my notes about the run, not the run"); break;
            case "cut in half": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "one byte off":
                good[good.Length / 3] ^= 0x40;
                File.WriteAllBytes(path, good);
                break;
            case "checksum only": File.WriteAllBytes(path, [.. RunFile.Magic, 1, 2, 3]); break;
            case "oversized":
                using (var file = File.Create(path)) file.SetLength(RunFile.MaxBytes + 1);
                break;
            case "other version": File.WriteAllBytes(path, Sealed(w => { w.Unsigned(1); w.Text("0.0.1"); })); break;
            case "other format": File.WriteAllBytes(path, Sealed(w => w.Unsigned(7))); break;
            case "huge count": File.WriteAllBytes(path, AfterHeaderStart(run, w => w.Unsigned(1UL << 40))); break;
            case "huge tape": File.WriteAllBytes(path, TapeClaiming(run, 1UL << 40)); break;
            case "bytes after": File.WriteAllBytes(path, Resealed(good[..^4], extra: [0])); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "missing": break;
        }
    }

    // A file that starts as a run file does, its body written by the case and sealed with a good checksum.
    private static byte[] Sealed(Action<RecordWriter> body)
    {
        var w = new RecordWriter();
        foreach (var b in RunFile.Magic) w.Byte(b);
        body(w);
        return Resealed(w.Written.ToArray(), extra: []);
    }

    private static byte[] Resealed(byte[] body, byte[] extra)
    {
        var all = body.Concat(extra).ToArray();
        return [.. all, .. BitConverter.GetBytes(Crc32.Of(all))];
    }

    // Format, version, the level, mode, bus, switches and then a count that claims far more saved values than there are bytes.
    private static byte[] AfterHeaderStart(RunFile run, Action<RecordWriter> claim) => Sealed(w =>
    {
        w.Unsigned(1);
        w.Text(RunFile.GameVersion);
        w.Unsigned(1);
        w.Unsigned(1);
        w.Unsigned(1);
        w.Byte(2);
        w.Byte(0);
        w.Unsigned(0);
        for (int i = 0; i < 4; i++) w.Double(0);
        var c = run.Start.Clock;
        w.Float(c.TimeScale);
        w.Float(c.FixedDeltaTime);
        w.Float(c.DeltaTime);
        w.Float(c.UnscaledDeltaTime);
        w.Double(c.Time);
        w.Double(c.UnscaledTime);
        w.Double(c.FixedTime);
        w.Signed(c.FrameCount);
        w.Float(c.Accumulator);
        w.Byte(0);
        w.Signed(0);
        w.Signed(0);
        w.Signed(0);
        claim(w);
    });

    // A whole run whose tape claims a length far past the file's end.
    private static byte[] TapeClaiming(RunFile run, ulong length)
    {
        var shorter = new RunFile { Start = run.Start, End = run.End, Splits = run.Splits, Ghost = run.Ghost, Frames = run.Frames, Tape = [] };
        var bytes = shorter.Write();
        // The empty tape is its length, a single 0, just before the checksum.
        var w = new RecordWriter();
        w.Unsigned(length);
        return Resealed([.. bytes[..^5], .. w.Written.ToArray()], extra: []);
    }
}
