namespace Crosstown.Tests.Support;

/// <summary>A test that needs a real window: skipped where no display can be opened (run under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Crosstown.Raylib.WindowBackend.Available) Skip = "no display to open a window on";
    }
}

/// <summary>A table of window cases: skipped where no display can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Crosstown.Raylib.WindowBackend.Available) Skip = "no display to open a window on";
    }
}
