/*
 * Checks that UiFont.RunForOutput gives a program's output only when it ends successfully in time,
 * and null when it hangs, fails or cannot be found. Tests that need a shell are skipped outside
 * Linux.
 */
using System.Diagnostics;
using FragileRun.Engine.Raylib;

namespace FragileRun.Game.Tests.Host;

public sealed class FontLookupTests
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(1);

    [SkippableFact]
    public void A_lookup_that_hangs_is_given_up_within_its_time_out()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Uses the shell's sleep.");
        var clock = Stopwatch.StartNew();
        // Prints its answer and then never exits: the old lookup read the output and waited for ever.
        var output = UiFont.RunForOutput("sh", ["-c", "echo /x.ttf; exec sleep 60"], Short);
        Assert.Null(output);
        // Five seconds leave slack over the 1 s time-out on a slow machine, yet stay far below the
        // 60 s sleep.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"The lookup took {clock.Elapsed.TotalSeconds:0.0} s.");
    }

    [SkippableTheory]
    [InlineData("echo /usr/share/fonts/a.ttf", "/usr/share/fonts/a.ttf\n")]
    [InlineData("echo nope; exit 1", null)]
    public void A_lookup_that_ends_gives_its_output_only_on_success(string script, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Uses the shell.");
        // Output is returned untrimmed, with echo's newline. An exit code of 1 discards it.
        Assert.Equal(expected, UiFont.RunForOutput("sh", ["-c", script], Short));
    }

    [Fact]
    public void A_program_that_is_not_there_gives_no_answer() =>
        Assert.Null(UiFont.RunForOutput("no-such-program-fragile-run", [], Short));
}
