using InkMaze.SoundTool;

namespace InkMaze.Tests.Sound;

/// <summary>The whole mix as a player hears it over a session of play, through the game's mixer.</summary>
public sealed class SessionLoudnessTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    [Fact]
    public void ASessionOfPlayStaysOnTargetForLoudnessRangeAndTruePeak()
    {
        // Four minutes take in every part of the script (menu, level list, traps, wins, popups, the shop, three
        // gameplay pieces) in a quarter of the time of the ten-minute session that SoundTool reports.
        var f = Session.Measure(Sounds, 240);
        Assert.True(f.OnTarget, $"integrated {f.Integrated:0.0} LUFS, range {f.LoudnessRange:0.0} LU, true peak {f.TruePeakDb:0.0} dBTP");
        Assert.InRange(f.Seconds, 240, 300);
    }
}
