/*
 * Runs the physics bench inside the test process with the console redirected to string writers,
 * once for 0.5 seconds, which must fail with code 2 and print nothing to standard output, and once
 * for 0.52, which must succeed and print its figure.
 */
using Numbounce.Bench;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>The physics bench refuses a run too short to time anything, instead of reporting NaN as a figure.</summary>
public class PhysicsBenchRunTests
{
    [Theory]
    [InlineData("0.5", 2)]
    [InlineData("0.52", 0)]
    public void A_run_that_times_nothing_is_an_error_and_no_run_reports_NaN(string seconds, int exitCode)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try
        {
            code = PhysicsBench.Run(["--balls", "20", "--seconds", seconds, "--json"]);
        }
        finally
        {
            // Console.Out and Console.Error belong to the whole process, so they are put back even
            // when the run throws; otherwise later output would land in these writers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal(exitCode, code);
        Assert.DoesNotContain("NaN", output.ToString(), StringComparison.Ordinal);
        if (exitCode == 0)
        {
            Assert.Contains("\"ns_per_ball_step\":", output.ToString(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("--seconds 0.5 is too short", errors.ToString(), StringComparison.Ordinal);
            Assert.Empty(output.ToString());
        }
    }
}
