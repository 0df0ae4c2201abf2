namespace Crosstown.Engine.Storage;

/// <summary>How the bytes of a save reach its temporary file (tests put in one that fails like a full disk).</summary>
internal delegate void TempFileWriter(FileStream file, ReadOnlySpan<byte> bytes);

/// <summary>
/// Replaces one file whole, so a crash or a full disk at any moment leaves either the old file or the new one:
/// the bytes go to a temporary file beside it, reach the disk, and are renamed over it, then the folder is flushed
/// so the rename survives a power cut. Each temporary file has a name of its own and is created only where
/// nothing is, so two writers never share one and nothing planted at that name is written through.
/// </summary>
public sealed class FileReplacer(string target)
{
    /// <summary>Replaces the file at <paramref name="path"/> (or the file a link there points at) with <paramref name="bytes"/>, whole.</summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes) =>
        new FileReplacer(File.Exists(path) ? ResolveLinks(path) : path).Replace(bytes, WriteAndFlush);

    /// <summary>Deletes every temporary file a killed writer left in <paramref name="folder"/>; only while no other writer can be at work there.</summary>
    public static void RemoveLeftoversIn(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                var name = Path.GetFileName(file);
                int tag = name.Length - TempSuffix.Length - TempTagLength;
                if (tag > 1 && name[tag - 1] == '.' && IsTempName(name, name[..tag])) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers.
        }
    }

    private const string TempSuffix = ".tmp";
    private const int TempTagLength = 16;

    /// <summary>The file replaced: where a link to it points, so the link stays a link.</summary>
    public string Target { get; } = target;

    /// <summary>The bytes into the file and through to the disk.</summary>
    internal static void WriteAndFlush(FileStream file, ReadOnlySpan<byte> bytes)
    {
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    /// <summary>The file of <paramref name="path"/>, following links to the file they point at.</summary>
    public static string ResolveLinks(string path) =>
        new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;

    /// <summary>Writes <paramref name="bytes"/> as the whole file; throws what the disk throws, the old file left as it was.</summary>
    internal void Replace(ReadOnlySpan<byte> bytes, TempFileWriter write)
    {
        var folder = Path.GetDirectoryName(Target)!;
        var temp = $"{Target}.{Random.Shared.NextInt64():x16}{TempSuffix}";
        // Fails when anything at all is at that name: what is there is neither followed nor deleted.
        var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using (file) write(file, bytes);
            File.Move(temp, Target, overwrite: true);
        }
        catch (Exception)
        {
            TryDelete(temp);
            throw;
        }
        FolderSync.Flush(folder);
    }

    /// <summary>Deletes the temporary files of writers killed mid-write; only while no other writer can be at work.</summary>
    internal void RemoveLeftovers()
    {
        var folder = Path.GetDirectoryName(Target)!;
        var prefix = Path.GetFileName(Target) + ".";
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
                if (IsTempName(Path.GetFileName(file), prefix)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; the next write says what is wrong with it.
        }
    }

    private static bool IsTempName(string name, string prefix) =>
        name.Length == prefix.Length + TempTagLength + TempSuffix.Length
        && name.StartsWith(prefix, StringComparison.Ordinal)
        && name.EndsWith(TempSuffix, StringComparison.Ordinal)
        && name.AsSpan(prefix.Length, TempTagLength).IndexOfAnyExcept("0123456789abcdef") < 0;

    private static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing more to do */ }
    }
}
