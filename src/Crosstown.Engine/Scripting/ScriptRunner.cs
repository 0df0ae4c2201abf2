using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.UI;

namespace Crosstown.Engine.Scripting;

/// <summary>Where a script stands.</summary>
public enum ScriptStatus
{
    /// <summary>Steps are still to run.</summary>
    Running,
    /// <summary>Every step passed.</summary>
    Passed,
    /// <summary>A step failed (see the failure).</summary>
    Failed,
}

/// <summary>
/// Plays an input script against a running host, one step after the other, on the host's unscaled frame
/// clock (so waits also pass while the game is paused). The host calls <see cref="BeforeFrame"/> ahead of
/// every frame. When the last step has passed, or a step fails, the runner asks the game to quit.
/// </summary>
public sealed class ScriptRunner
{
    private readonly List<ScriptLine> lines;
    private int next;
    private IEnumerator<object?>? running;
    private float upcomingFrameSeconds;

    /// <summary>A runner for checked <paramref name="lines"/> against <paramref name="host"/>.</summary>
    public ScriptRunner(GameHost host, IReadOnlyList<ScriptLine> lines)
    {
        Host = host;
        this.lines = lines.ToList();
    }

    /// <summary>The host the script drives.</summary>
    public GameHost Host { get; }
    /// <summary>The game the script drives.</summary>
    public EngineContext Context => Host.Context;
    /// <summary>Running until the last step passes or one fails.</summary>
    public ScriptStatus Status { get; private set; }

    /// <summary>Why the script failed: the step's line number, what was expected and what was found.</summary>
    public string? Failure { get; private set; }

    /// <summary>Where <c>echo</c> writes: standard output unless a caller gives another writer.</summary>
    public TextWriter Output { get; init; } = Console.Out;

    /// <summary>The step now running, or the last one started.</summary>
    public ScriptLine? CurrentLine { get; private set; }

    /// <summary>Runs the steps due before the next frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void BeforeFrame(GameHost host, float frameSeconds)
    {
        if (Status != ScriptStatus.Running) return;
        upcomingFrameSeconds = frameSeconds;
        while (Status == ScriptStatus.Running)
        {
            if (running == null && next >= lines.Count)
            {
                Finish();
                return;
            }
            try
            {
                if (running == null)
                {
                    CurrentLine = lines[next++];
                    running = ScriptSteps.Start(this, CurrentLine);
                }
                if (running.MoveNext()) return; // the step lets this frame run
            }
            catch (ScriptFailure failure)
            {
                Fail(failure.Message);
                return;
            }
            running = null;
        }
    }

    /// <summary>Ends the script as passed and quits the game.</summary>
    public void Finish()
    {
        if (Status != ScriptStatus.Running) return;
        Status = ScriptStatus.Passed;
        running = null;
        Context.App.Quit();
    }

    /// <summary>Called by the host's owner when the frames ran out or the window closed first.</summary>
    public void Stopped()
    {
        if (Status == ScriptStatus.Running)
            Fail("the game stopped before the script ended");
    }

    private void Fail(string message)
    {
        Status = ScriptStatus.Failed;
        Failure = CurrentLine is { } line ? $"line {line.Number}: {line}: {message}" : message;
        running = null;
        Context.Log.Write(LogLevel.Error, "Script failed at " + Failure);
        Context.App.Quit();
    }

    // ---- what steps use ----

    internal IEnumerable<object?> WaitSeconds(float seconds)
    {
        double left = seconds;
        while (left > 1e-6)
        {
            left -= upcomingFrameSeconds;
            yield return null;
        }
    }

    /// <summary>Lets frames run until the named object is shown (or hidden), for at most <paramref name="seconds"/>.</summary>
    internal IEnumerable<object?> WaitUntilActive(string name, bool shown, float seconds)
    {
        double left = seconds;
        while (IsActive(name) != shown)
        {
            if (left <= 1e-6) Expect(shown ? "true" : "false", $"still {(!shown ? "true" : "false")} after {seconds} s");
            left -= upcomingFrameSeconds;
            yield return null;
        }
    }

    internal IEnumerable<object?> WaitFrames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    internal void Expect(string expected, string found)
    {
        if (expected != found) throw new ScriptFailure($"expected \"{expected}\", found \"{found}\"");
    }

    // A line for whatever watches the game from outside (a test driving the process, a tool): flushed at once.
    internal void Echo(string text)
    {
        Output.WriteLine(text);
        Output.Flush();
    }

    internal void Screenshot(string path)
    {
        if (!Host.Backend.IsWindowed)
        {
            Context.Log.Write(LogLevel.Warning, $"No window, so no screenshot for {path}.");
            return;
        }
        if (!Host.Backend.SaveScreenshot(path)) throw new ScriptFailure($"could not write the screenshot {path}");
    }

    internal IEnumerable<object?> Click(string target)
    {
        var ui = new UiAutomation(Host);
        if (!ui.TryFindButton(target, out var button, out var error)) throw new ScriptFailure(error);
        var centre = UiAutomation.Centre(button!);
        Host.Inject(i => i.PointerDown(centre));
        yield return null;
        Host.Inject(i => i.PointerUp(centre));
        yield return null;
    }

    internal string TextOf(string name) =>
        new UiAutomation(Host).ReadText(name) ?? throw new ScriptFailure($"no active object '{name}' showing text");

    /// <summary>An object by name (active or not), else a button by its handler, as <c>click</c> finds them.</summary>
    internal bool IsActive(string name)
    {
        foreach (var scene in Context.Scenes.Running)
            if (scene.FindIncludingInactive(name) is { } go) return go.activeInHierarchy;
        foreach (var scene in Context.Scenes.Running)
            foreach (var go in scene.Objects)
                if (go.GetComponent<Button>() is { } button && UiAutomation.Handlers(button).Contains(name)) return go.activeInHierarchy;
        throw new ScriptFailure($"no object or button handler '{name}'");
    }
}

/// <summary>A step that did not hold; the runner reports it with the step's line.</summary>
internal sealed class ScriptFailure(string message) : Exception(message);
