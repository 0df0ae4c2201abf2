using System.Text;
using Crosstown.Engine.Storage;

namespace Crosstown;

/// <summary>
/// Reads an input script named on the command line: only a regular file of at most <see cref="MaxBytes"/>,
/// so a device (endless) or a pipe (waits for a writer) is refused before it is opened.
/// </summary>
public static class ScriptFile
{
    public const int MaxBytes = 1 << 20;

    /// <summary>The file's text, or why it cannot be a script.</summary>
    public static (string? text, string? error) Read(string path)
    {
        if (PlainFile.Probe(path) is var (regular, size))
        {
            if (!regular) return (null, $"{path} is not a regular file (a device or a pipe cannot be a script)");
            if (size > MaxBytes) return (null, $"{path} is {size} bytes; a script may be at most {MaxBytes} bytes");
        }
        try
        {
            if (PlainFile.ReadAtMost(path, MaxBytes) is not { } bytes) return (null, $"{path} is larger than {MaxBytes} bytes, the most a script may be");
            return (new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot read {path}: {e.Message}");
        }
    }
}
