/*
 * Starts small shell scripts as children, puts a ChildFence around each and looks at how the child
 * ends or at the limits the kernel reports for it. The scripts either sleep, using almost no CPU,
 * or spin, using as much as they can get.
 */
using System.Diagnostics;

namespace InkMaze.Platform.Tests.Video;

/// <summary>The fence around media children: the kernel's caps where there are any, and the watchdog's three reasons to kill.</summary>
public class ChildFenceTests
{
    /// <summary>
    /// The script is passed as one argument and needs no quoting. "exec" in a script replaces the
    /// shell, so killing the child ends the sleep itself.
    /// </summary>
    private static Process Shell(string script)
    {
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return Process.Start(start)!;
    }

    [Theory]
    [InlineData("exec sleep 30", true, "no progress")]
    [InlineData("while :; do :; done", false, "of CPU allowed")]
    [InlineData("exec sleep 30", false, null)]
    public void The_watchdog_ends_a_child_that_stalls_while_waited_on_or_spends_more_cpu_than_allowed(string script, bool waitedOn, string? reason)
    {
        using var child = Shell(script);
        // The first span, 30 s, is longer than the 15 s wait below, so a spinning child that ends
        // in time was not ended by that cap.
        using var fence = ChildFence.Around(child, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(1));
        if (waitedOn) fence.Waiting();

        var ended = child.WaitForExit(TimeSpan.FromSeconds(reason is null ? 3 : 15));

        if (!ended) child.Kill();
        Assert.Equal(reason is not null, ended);
        if (reason is null) Assert.Null(fence.KilledBecause);
        else Assert.Contains(reason, fence.KilledBecause);
    }

    [LinuxFact]
    public void On_linux_the_kernel_caps_the_childs_address_space_and_cpu_time()
    {
        using var child = Shell("exec sleep 30");
        using var fence = ChildFence.Around(child, TimeSpan.FromSeconds(90), TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(60));
        try
        {
            var limits = File.ReadAllLines($"/proc/{child.Id}/limits");
            // Splitting "Max cpu time 90 ..." on spaces puts the soft limit at index 3, as it does
            // for "Max address space".
            Assert.Contains(limits, l => l.StartsWith("Max cpu time", StringComparison.Ordinal) && l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3] == "90");
            Assert.Contains(limits, l => l.StartsWith("Max address space", StringComparison.Ordinal)
                && l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3] == ChildFence.AddressSpaceBytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            child.Kill();
        }
    }
}

/// <summary>A test of what only Linux has (rlimits read back through /proc); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
