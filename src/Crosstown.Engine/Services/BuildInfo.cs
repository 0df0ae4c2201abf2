using System.Reflection;
using System.Runtime.InteropServices;

namespace Crosstown.Engine.Services;

/// <summary>Which build of the game this is and what it runs on, for --version, the settings, the log and crash reports.</summary>
public static class BuildInfo
{
    private static readonly string informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version players see ("1.2.0"): the package's version, without the build's commit.</summary>
    public static string Version { get; } = informational.Split('+')[0];

    /// <summary>The commit the build was made from (12 hex digits), or null when the build did not record one.</summary>
    public static string? Commit { get; } = informational.Split('+') is [_, var commit, ..] && commit.Length > 0
        ? commit[..Math.Min(12, commit.Length)] : null;

    /// <summary>The system, the processor, the runtime and the build's platform, in one line.</summary>
    public static string Platform { get; } = $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, "
        + $"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier}";

    /// <summary>"Crosstown 1.2.0 (build 0123456789ab)": the log's first line starts with it.</summary>
    public static string Title => Commit == null ? $"Crosstown {Version}" : $"Crosstown {Version} (build {Commit})";
}
