using System.Buffers;
using System.Text;
using System.Text.Json;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Storage;

/// <summary>
/// The saved-state store: integer, float and string values by case-sensitive key.
/// Writes land in memory at once; the file follows later (at most every <see cref="WriteInterval"/> seconds
/// while values change, on every scene load and on quit), replaced whole (<see cref="FileReplacer"/>) so a crash
/// or a full disk never leaves a half-written file. Only the copy of the game that holds the data folder's lock
/// writes: a second copy on the same folder plays on without saving. A damaged file is set aside and play starts
/// from the defaults; a file that cannot be read, or was written by another version of the game, is left as it is
/// and nothing is saved over it this session. <see cref="TakeProblemNotice"/> tells the player once why progress
/// is not being saved; while writes fail (a full or read-only disk) that notice waits until a write succeeds.
/// </summary>
public sealed class SaveStore : IDisposable
{
    /// <summary>The name of the file in the data folder.</summary>
    public const string FileName = "saved.json";
    /// <summary>A saved file larger than this is not the game's: it is left alone rather than read.</summary>
    public const int MaxFileBytes = 4 << 20;
    private const int FormatVersion = 1;

    private const string UnreadableNotice = "Your progress cannot be read, so this session cannot be saved.";
    private const string NewerNotice = "Your progress is from a newer version of the game, so this session cannot be saved.";
    private const string OtherVersionNotice = "Your progress is from another version of the game, so this session cannot be saved.";
    private const string RunningNotice = "The game is already running, so progress made in this copy cannot be saved.";
    private const string WriteFailedNotice = "Your progress cannot be saved right now: the disk is full or cannot be written to. "
        + "It is saved as soon as it can be.";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly FolderLock? folderLock;
    // Null while there is nothing to write to, or the file on disk must not be written over this session.
    private FileReplacer? file;
    private bool keepFileAsItIs;
    private bool writesFailing;
    private bool disposed;
    private string? problemNotice;
    private long lastWriteWarningAt = long.MinValue;
    private bool dirty;
    private double? dirtySince;
    // One buffer and one writer for every save, and a background write handed to the thread pool without a
    // task or a closure: saving while values change every step costs the frame no garbage. The game's thread
    // reads what the write found only once it is done.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? json;
    private readonly ManualResetEventSlim idle = new(true);
    private readonly BackgroundWrite background;
    private bool writeInFlight;
    private string? writeError;
    private bool leftoversRemoved;

    private EngineLog? log;
    private readonly List<(LogLevel, string)> earlyLines = new();

    /// <summary>Where the store reports; lines written before a log is attached are passed on then.</summary>
    internal EngineLog? Log
    {
        get => log;
        set
        {
            log = value;
            if (log == null) return;
            foreach (var (level, line) in earlyLines) log.Write(level, line);
            earlyLines.Clear();
        }
    }

    private void Report(LogLevel level, string line)
    {
        if (log != null) log.Write(level, line);
        else earlyLines.Add((level, line));
    }

    /// <summary>At most one warning about failing writes per this many seconds; the rest are dropped.</summary>
    public const double WriteWarningInterval = 60.0;

    /// <summary>True while progress is kept in memory only, because the file must not be written over.</summary>
    public bool SavingDisabled => keepFileAsItIs;

    /// <summary>True while changes reach the file: not for a store in memory, one that leaves its file alone, or while writes fail.</summary>
    public bool IsSaving => file != null && !writesFailing;

    /// <summary>Once: why progress is not being saved, for the player to read; null when all is well.</summary>
    public string? TakeProblemNotice()
    {
        var notice = problemNotice;
        problemNotice = null;
        return notice;
    }

    /// <summary>Seconds between background writes while values keep changing.</summary>
    public double WriteInterval { get; set; } = 2.0;

    /// <summary>How many times the file has been written (for tests).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Where the file lives, or null for a store kept in memory.</summary>
    public string? FilePath => path;

    /// <summary>How a write's bytes reach the disk; tests put in one that fails like a full disk.</summary>
    internal TempFileWriter WriteTemp { get; set; } = FileReplacer.WriteAndFlush;

    /// <summary>A store that lives in memory only.</summary>
    public SaveStore() => background = new BackgroundWrite(this);

    /// <summary>
    /// A store kept in <paramref name="folder"/>; it is read at once. It takes the folder's lock before it first
    /// writes, or at once with <see cref="TakeFolderLock"/>, and holds it until it is disposed.
    /// </summary>
    public SaveStore(string folder, EngineLog? log = null) : this()
    {
        Log = log;
        path = Path.Combine(folder, FileName);
        folderLock = new FolderLock(folder);
        Load();
    }

    /// <summary>The user's data folder for the game, where the platform expects it (<see cref="Services.UserDataFolder"/>).</summary>
    public static string DefaultFolder() => Services.UserDataFolder.Current();

    /// <summary>A whole number by key, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>A number by key, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>A text by key, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>Whether anything is stored under the key.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>The keys holding whole numbers.</summary>
    public IReadOnlyCollection<string> IntKeys => ints.Keys;
    /// <summary>The keys holding numbers.</summary>
    public IReadOnlyCollection<string> FloatKeys => floats.Keys;
    /// <summary>The keys holding texts.</summary>
    public IReadOnlyCollection<string> StringKeys => strings.Keys;

    /// <summary>Stores a whole number (in memory at once, on disk soon after).</summary>
    public void SetInt(string key, int value)
    {
        Forget(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a number (in memory at once, on disk soon after).</summary>
    public void SetFloat(string key, float value)
    {
        Forget(key);
        floats[key] = value;
        dirty = true;
    }

    /// <summary>Stores a text (in memory at once, on disk soon after).</summary>
    public void SetString(string key, string value)
    {
        Forget(key);
        strings[key] = value ?? "";
        dirty = true;
    }

    // A key holds one kind of value: the last write decides which.
    private void Forget(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    /// <summary>
    /// Takes the data folder's lock now, so a copy of the game started while another runs on the same folder learns
    /// at once that it cannot save (and tells the player) rather than at its first write.
    /// </summary>
    public void TakeFolderLock()
    {
        if (file != null) HoldLock();
    }

    /// <summary>
    /// Called once a frame: a change is written in the background <see cref="WriteInterval"/> seconds after it
    /// was first seen, together with every change made meanwhile.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (writeInFlight)
        {
            if (!idle.IsSet) return;
            FinishWrite();
        }
        if (!dirty || file == null) return;
        dirtySince ??= realSeconds;
        if (realSeconds - dirtySince < WriteInterval) return;
        if (!StartWrite()) return;
        writeInFlight = true;
        idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(background, preferLocal: false);
    }

    /// <summary>Writes now if anything changed, and waits for any write in flight.</summary>
    public void Flush()
    {
        idle.Wait();
        if (writeInFlight) FinishWrite();
        if (!dirty || file == null || !StartWrite()) return;
        Write();
        FinishWrite();
    }

    /// <summary>Writes what changed, then lets go of the data folder; later changes stay in memory.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        file = null;
        folderLock?.Dispose();
    }

    // The values go into the buffer for one write, which needs the folder's lock.
    private bool StartWrite()
    {
        dirty = false;
        dirtySince = null;
        if (!HoldLock())
        {
            dirty = file != null; // a lock that could not be made is tried again with the next write
            return false;
        }
        Serialize();
        return true;
    }

    // Whatever changes the folder needs its lock. Another copy holding it makes this one keep its hands off for
    // the session; a lock that cannot be made (a read-only disk) is a failed write, tried again with the next.
    private bool HoldLock()
    {
        if (folderLock!.Held) return true;
        switch (folderLock.TryTake(out var error))
        {
            case FolderLock.Outcome.Taken:
                return true;
            case FolderLock.Outcome.HeldElsewhere:
                KeepFile($"Another copy of the game is using {Path.GetDirectoryName(path)}: this one plays on without saving, "
                    + "so that copy's progress is never written over.", RunningNotice);
                return false;
            default:
                WriteFailed($"cannot lock the data folder: {error}");
                return false;
        }
    }

    /// <summary>Writes the serialised buffer off the game's thread; the buffer is left alone until it is done.</summary>
    private sealed class BackgroundWrite(SaveStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { store.Write(); }
            finally { store.idle.Set(); }
        }
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file!.Target)!);
            if (!leftoversRemoved)
            {
                leftoversRemoved = true;
                file.RemoveLeftovers(); // this copy holds the folder: any temporary file there is a killed writer's
            }
            file.Replace(buffer.WrittenSpan, WriteTemp);
            writeError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeError = e.Message;
        }
    }

    // On the game's thread, once the write is done.
    private void FinishWrite()
    {
        writeInFlight = false;
        if (writeError is { } error)
        {
            // The previous file stays as it was; memory still holds every value, so try again later.
            dirty = true;
            WriteFailed(error);
            return;
        }
        WriteCount++;
        if (!writesFailing) return;
        writesFailing = false;
        if (problemNotice == WriteFailedNotice) problemNotice = null;
        Report(LogLevel.Info, $"Progress is saved to {file!.Target} again.");
    }

    private void WriteFailed(string reason)
    {
        if (!writesFailing)
        {
            writesFailing = true;
            problemNotice ??= WriteFailedNotice;
        }
        WarnAboutWrite(reason);
    }

    /// <summary>The values as the file's JSON, into <see cref="buffer"/>.</summary>
    private void Serialize()
    {
        buffer.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else json.Reset(buffer);
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("ints");
            foreach (var (k, v) in ints) json.WriteNumber(k, v);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var (k, v) in floats)
                if (float.IsFinite(v)) json.WriteNumber(k, v);
                else json.WriteString(k, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
            json.WriteStartObject("strings");
            foreach (var (k, v) in strings) json.WriteString(k, v);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.Flush();
    }

    // A write that keeps failing would otherwise warn at every attempt.
    private void WarnAboutWrite(string reason)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastWriteWarningAt != long.MinValue
            && System.Diagnostics.Stopwatch.GetElapsedTime(lastWriteWarningAt, now).TotalSeconds < WriteWarningInterval) return;
        lastWriteWarningAt = now;
        Report(LogLevel.Warning, $"Could not save progress to {file?.Target ?? path}: {Excerpt(reason)}");
    }

    private void Load()
    {
        string target = path!;
        if (Directory.Exists(path))
            SetAside(path!, "it is a folder"); // in the file's place it would stop every write
        else if (File.Exists(path)) // true for a link too, even one that leads nowhere
        {
            if (Read(out target) is not { } bytes) return;
            if (!Parse(bytes)) target = path!;
        }
        if (!keepFileAsItIs) file = new FileReplacer(target);
    }

    // The file's bytes, or null when it cannot be read: then it is left as it is for the session. A link is
    // followed to the file it points at, which is what the writes replace.
    private byte[]? Read(out string target)
    {
        target = path!;
        string? problem;
        byte[]? bytes = null;
        try
        {
            target = FileReplacer.ResolveLinks(path!);
            problem = PlainFile.Probe(target) switch
            {
                (false, _) => "it is not a plain file",
                (true, > MaxFileBytes) => $"it is larger than {MaxFileBytes} bytes",
                _ => null,
            };
            if (problem == null && (bytes = PlainFile.ReadAtMost(target, MaxFileBytes)) == null)
                problem = $"it is larger than {MaxFileBytes} bytes"; // it grew since it was asked about
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem == null) return bytes;
        KeepFile($"Saved progress in {path} cannot be read ({Excerpt(problem)}); play goes on from the defaults and nothing is saved over it.",
            UnreadableNotice);
        return null;
    }

    // False when the file is damaged: it has been set aside and play starts from the defaults.
    private bool Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            // Another version's file may be laid out otherwise: what can be read of it is used, nothing is damage.
            bool known = KnownVersion(root);
            ReadSection(root, "ints", ReadInt, ints, known);
            ReadSection(root, "floats", ReadFloat, floats, known);
            ReadSection(root, "strings", ReadString, strings, known);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            SetAside(path!, e.Message);
            return false;
        }
    }

    // A file without a version is read as this version's. Any other version, or one that is not a whole number
    // at all, is another game version's file: it is left as it is.
    private bool KnownVersion(JsonElement root)
    {
        if (!root.TryGetProperty("version", out var version)) return true;
        bool whole = version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out _);
        int number = whole ? version.GetInt32() : 0;
        if (whole && number is >= 1 and <= FormatVersion) return true;
        if (whole && number > FormatVersion)
            KeepFile($"Saved progress in {path} is from a newer version of the game (format {number}); "
                + "what could be read is used and nothing is saved over it.", NewerNotice);
        else
            KeepFile($"Saved progress in {path} has a format version this game does not know ({Excerpt(version.GetRawText())}); "
                + "what could be read is used and nothing is saved over it.", OtherVersionNotice);
        return false;
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    private void KeepFile(string line, string notice)
    {
        keepFileAsItIs = true;
        file = null;
        problemNotice = notice;
        Report(LogLevel.Warning, line);
    }

    private delegate bool ValueReader<T>(JsonProperty entry, out T value);

    // A whole number beyond 32 bits (hand-edited, or from a sum that was let run past) reads as the nearest one kept.
    private bool ReadInt(JsonProperty entry, out int value)
    {
        var e = entry.Value;
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || d != Math.Floor(d)) return false;
        value = d > 0 ? int.MaxValue : int.MinValue;
        Report(LogLevel.Warning, $"Saved value '{Excerpt(entry.Name)}' ({Excerpt(e.GetRawText())}) is out of range and reads as {value}.");
        return true;
    }

    private static bool ReadFloat(JsonProperty entry, out float value)
    {
        var e = entry.Value;
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
        return e.ValueKind == JsonValueKind.String
            && float.TryParse(e.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private static bool ReadString(JsonProperty entry, out string value)
    {
        var e = entry.Value;
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        return e.ValueKind == JsonValueKind.String;
    }

    private void ReadSection<T>(JsonElement root, string section, ValueReader<T> read, Dictionary<string, T> into, bool strict)
    {
        if (!root.TryGetProperty(section, out var values)) return;
        if (values.ValueKind != JsonValueKind.Object)
        {
            if (strict) throw new JsonException($"'{section}' is not an object");
            return;
        }
        foreach (var entry in values.EnumerateObject())
        {
            if (!read(entry, out var value))
            {
                Report(LogLevel.Warning, $"Saved value '{Excerpt(entry.Name)}' in {section} is unreadable and was skipped.");
                continue;
            }
            into[entry.Name] = value;
        }
    }

    private void SetAside(string damaged, string reason)
    {
        HoldLock();
        if (keepFileAsItIs) return; // another copy runs on this folder: its file is not this one's to move
        try
        {
            var aside = FreeAsideName(damaged);
            if (Directory.Exists(damaged)) Directory.Move(damaged, aside);
            else File.Move(damaged, aside, overwrite: false);
            Report(LogLevel.Warning,
                $"Saved progress in {damaged} was damaged ({Excerpt(reason)}); it was moved to {aside} and play starts from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Warning, $"Saved progress in {damaged} was damaged ({Excerpt(reason)}) and could not be moved aside "
                + $"({Excerpt(e.Message)}); play starts from the defaults.");
        }
    }

    // Damaged copies are never written over: two in the same second get a number each.
    private static string FreeAsideName(string damaged)
    {
        var stem = $"{damaged}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var name = stem;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    /// <summary>At most a short piece of a text that may come from the file itself, so a huge file never floods the log.</summary>
    private static string Excerpt(string text) => text.Length <= 160 ? text : string.Concat(text.AsSpan(0, 160), "…");

    internal string DebugText
    {
        get
        {
            idle.Wait();
            Serialize();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }
}

/// <summary>The game's saved-state store: read with a default, write at once.</summary>
public static class SavedState
{
    private static SaveStore Store => EngineContext.Current.Store;

    /// <summary>A whole number by key, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <summary>Stores a whole number.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>A text by key, or "".</summary>
    public static string GetString(string key) => Store.GetString(key);
    /// <summary>Stores a text.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>Stores a number.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>A number by key, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
}
