using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests;

/// <summary>A test that reads a real TrueType font: without one on the machine it is reported as skipped, never as passed.</summary>
public sealed class TrueTypeFactAttribute : FactAttribute
{
    public TrueTypeFactAttribute()
    {
        if (SystemFonts.BoldSansPath is null) Skip = TrueTypeTests.NoFont;
    }
}

/// <summary>A table of cases that read a real TrueType font; skipped, as a whole, without one.</summary>
public sealed class TrueTypeTheoryAttribute : TheoryAttribute
{
    public TrueTypeTheoryAttribute()
    {
        if (SystemFonts.BoldSansPath is null) Skip = TrueTypeTests.NoFont;
    }
}

internal static class TrueTypeTests
{
    public const string NoFont = "no TrueType font on this machine (fontconfig or the well-known paths find none)";
}
