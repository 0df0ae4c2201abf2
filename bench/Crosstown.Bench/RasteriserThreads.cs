using System.Globalization;
using System.Runtime.InteropServices;

namespace Crosstown.Bench;

/// <summary>
/// How many threads the software rasteriser draws with (<c>LP_NUM_THREADS</c>), the stand-in for a smaller machine.
/// The variable is read by the graphics library when it starts, from the process's own environment, which the
/// runtime's <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not change on Linux: it is set
/// through the C library, before the window opens.
/// </summary>
internal static partial class RasteriserThreads
{
    /// <summary>Sets the count from its text; false when it is not a count from 1 to 64, or not on Linux.</summary>
    public static bool Set(string count)
    {
        if (!OperatingSystem.IsLinux() || !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is < 1 or > 64) return false;
        return setenv("LP_NUM_THREADS", n.ToString(CultureInfo.InvariantCulture), 1) == 0;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
