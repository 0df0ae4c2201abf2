using System.Runtime.CompilerServices;
using Crosstown.Engine.Storage;

namespace Crosstown.Tests.Support;

/// <summary>
/// Runs the game in this process exactly as its command line does, with a data folder of its own that goes
/// away with the run; most runs are headless on an input script.
/// </summary>
public sealed class CommandLineRun : IDisposable
{
    public string DataDir { get; } = TestGame.NewDataDir();

    /// <summary>What the run saved.</summary>
    public SaveStore Saved => new(DataDir);

    public (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Runs headless on the script file at <paramref name="path"/>, on this run's data folder, plus any further options.</summary>
    public (int code, string output, string errors) RunScriptFile(string path, params string[] more) =>
        Run(["--headless", "--data-dir", DataDir, "--script", path, .. more]);

    /// <summary>Runs headless on a script of the given lines.</summary>
    public (int code, string output, string errors) RunScript(string lines, params string[] more)
    {
        var script = Path.Combine(DataDir, "script.txt");
        File.WriteAllText(script, lines);
        return RunScriptFile(script, more);
    }

    /// <summary>A script kept in the Scripts folder beside the calling test's file.</summary>
    public static string ScriptBesideTest(string name, [CallerFilePath] string testFile = "") =>
        Path.Combine(Path.GetDirectoryName(testFile)!, "Scripts", name);

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
