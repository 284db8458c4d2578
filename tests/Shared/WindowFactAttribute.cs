using InkMaze.Platform.Raylib;

namespace InkMaze.Testing;

/// <summary>A test that opens a window: without a display it is reported as skipped, never as passed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = WindowTests.NoDisplay;
    }
}

/// <summary>A table of cases that open a window; skipped, as a whole, without a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = WindowTests.NoDisplay;
    }
}

/// <summary>
/// Window tests run one at a time, apart from the rest: the window library keeps one window, its input and its GL
/// context for the whole process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "One window at a time";
}

internal static class WindowTests
{
    public const string NoDisplay = "no display to open a window on (CI runs these under xvfb-run)";
}
