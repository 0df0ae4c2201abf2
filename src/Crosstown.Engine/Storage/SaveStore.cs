using System.Buffers;
using System.Text;
using System.Text.Json;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Storage;

/// <summary>
/// The saved-state store: integer, float and string values by case-sensitive key.
/// Writes land in memory at once; the file follows later (at most every <see cref="WriteInterval"/> seconds
/// while values change, on every scene load and on quit), by temporary file and rename so a crash or a full
/// disk never leaves a half-written file. A damaged file is set aside and play starts from the defaults; a file
/// that cannot be read, or was written by a newer version of the game, is left as it is and nothing is saved
/// over it this session (<see cref="TakeProblemNotice"/> tells the player once).
/// </summary>
public sealed class SaveStore
{
    /// <summary>The name of the file in the data folder.</summary>
    public const string FileName = "saved.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    // Set when the file on disk must not be written over this session.
    private bool keepFileAsItIs;
    private string? problemNotice;
    private long lastWriteWarningAt = long.MinValue;
    private bool dirty;
    private double? dirtySince;
    // One buffer and one writer for every save, and a background write handed to the thread pool without a
    // task or a closure: saving while values change every step costs the frame no garbage.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? json;
    private readonly ManualResetEventSlim idle = new(true);
    private readonly BackgroundWrite background;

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

    /// <summary>Once: why progress cannot be saved this session, for the player to read; null when all is well.</summary>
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

    /// <summary>A store that lives in memory only.</summary>
    public SaveStore() => background = new BackgroundWrite(this);

    /// <summary>A store kept in <paramref name="folder"/>; it is read at once.</summary>
    public SaveStore(string folder, EngineLog? log = null) : this()
    {
        Log = log;
        path = Path.Combine(folder, FileName);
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
    /// Called once a frame: a change is written in the background <see cref="WriteInterval"/> seconds after it
    /// was first seen, together with every change made meanwhile.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (!dirty || path == null || keepFileAsItIs) return;
        dirtySince ??= realSeconds;
        if (!idle.IsSet || realSeconds - dirtySince < WriteInterval) return;
        dirtySince = null;
        dirty = false;
        Serialize();
        idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(background, preferLocal: false);
    }

    /// <summary>Writes the serialised buffer off the game's thread; the buffer is left alone until it is done.</summary>
    private sealed class BackgroundWrite(SaveStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { store.WriteFile(store.buffer.WrittenSpan); }
            finally { store.idle.Set(); }
        }
    }

    /// <summary>Writes now if anything changed, and waits for any write in flight.</summary>
    public void Flush()
    {
        idle.Wait();
        if (!dirty || path == null || keepFileAsItIs) return;
        dirty = false;
        dirtySince = null;
        Serialize();
        WriteFile(buffer.WrittenSpan);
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

    private void WriteFile(ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path!, overwrite: true);
            FolderSync.Flush(folder);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file stays as it was; memory still holds every value, so try again later.
            dirty = true;
            WarnAboutWrite($"Could not save progress to {path}: {Excerpt(e.Message)}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
        }
    }

    // A write that keeps failing would otherwise warn at every attempt.
    private void WarnAboutWrite(string line)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastWriteWarningAt != long.MinValue && System.Diagnostics.Stopwatch.GetElapsedTime(lastWriteWarningAt, now).TotalSeconds < WriteWarningInterval) return;
        lastWriteWarningAt = now;
        Report(LogLevel.Warning, line);
    }

    private void Load()
    {
        if (path == null) return;
        // A folder where the file or its temporary belongs would stop every write: it goes aside like a damaged file.
        if (Directory.Exists(path + ".tmp")) SetAside(path + ".tmp", "it is a folder");
        if (Directory.Exists(path))
        {
            SetAside(path, "it is a folder");
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepFile($"Saved progress in {path} cannot be read ({Excerpt(e.Message)}); play goes on from the defaults and nothing is saved over it.",
                "Your progress cannot be read, so this session cannot be saved.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            ReadSection(root, "ints", ReadInt, ints);
            ReadSection(root, "floats", entry => ReadFloat(entry.Value), floats);
            ReadStrings(root);
            if (root.TryGetProperty("version", out var version) && version.ValueKind == JsonValueKind.Number
                && version.TryGetInt32(out int number) && number > FormatVersion)
                KeepFile($"Saved progress in {path} is from a newer version of the game (format {number}); what could be read is used and nothing is saved over it.",
                    "Your progress is from a newer version of the game, so this session cannot be saved.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            SetAside(path, e.Message);
        }
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    private void KeepFile(string line, string notice)
    {
        keepFileAsItIs = true;
        problemNotice = notice;
        Report(LogLevel.Warning, line);
    }

    // A whole number beyond 32 bits (hand-edited, or from a sum that was let run past) reads as the nearest one kept.
    private int? ReadInt(JsonProperty entry)
    {
        var e = entry.Value;
        if (e.ValueKind != JsonValueKind.Number) return null;
        if (e.TryGetInt32(out int v)) return v;
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || d != Math.Floor(d)) return null;
        int nearest = d > 0 ? int.MaxValue : int.MinValue;
        Report(LogLevel.Warning, $"Saved value '{Excerpt(entry.Name)}' ({Excerpt(e.GetRawText())}) is out of range and reads as {nearest}.");
        return nearest;
    }

    private static float? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v)) return v;
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v)) return v;
        return null;
    }

    private void ReadSection<T>(JsonElement root, string section, Func<JsonProperty, T?> read, Dictionary<string, T> into) where T : struct
    {
        if (!root.TryGetProperty(section, out var values)) return;
        if (values.ValueKind != JsonValueKind.Object) throw new JsonException($"'{section}' is not an object");
        foreach (var entry in values.EnumerateObject())
        {
            var value = read(entry);
            if (value is null) { Report(LogLevel.Warning, $"Saved value '{Excerpt(entry.Name)}' in {section} is unreadable and was skipped."); continue; }
            into[entry.Name] = value.Value;
        }
    }

    private void ReadStrings(JsonElement root)
    {
        if (!root.TryGetProperty("strings", out var values)) return;
        if (values.ValueKind != JsonValueKind.Object) throw new JsonException("'strings' is not an object");
        foreach (var entry in values.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String) { Report(LogLevel.Warning, $"Saved value '{Excerpt(entry.Name)}' in strings is unreadable and was skipped."); continue; }
            strings[entry.Name] = entry.Value.GetString()!;
        }
    }

    private void SetAside(string damaged, string reason)
    {
        try
        {
            var aside = FreeAsideName(damaged);
            if (Directory.Exists(damaged)) Directory.Move(damaged, aside);
            else File.Move(damaged, aside, overwrite: false);
            Report(LogLevel.Warning, $"Saved progress in {damaged} was damaged ({Excerpt(reason)}); it was moved to {aside} and play starts from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Warning, $"Saved progress in {damaged} was damaged ({Excerpt(reason)}) and could not be moved aside ({Excerpt(e.Message)}); play starts from the defaults.");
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
