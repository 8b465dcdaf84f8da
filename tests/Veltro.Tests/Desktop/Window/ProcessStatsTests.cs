/*
 * Checks how a process's start time is read from a Linux stat line, and that the running test
 * process gets a plausible age.
 */
using Veltro.Desktop.Window;

namespace Veltro.Tests.Desktop.Window;

public class ProcessStatsTests
{
    /// <summary>
    /// The start time is the 20th field after the name's last closing bracket; counting from the
    /// first bracket would go wrong on "(a b) c))".
    /// </summary>
    [Theory]
    [InlineData("4242 (veltro) S 1 4242 4242 0 -1 4194304 1510 0 0 0 3 1 0 0 20 0 31 0 1873456 2101248000 36100 18446744073709551615", 1873456L)]
    [InlineData("4242 (a b) c)) R 1 4242 4242 0 -1 4194304 1510 0 0 0 3 1 0 0 20 0 31 0 77 0 0", 77L)] // a name with spaces and brackets
    [InlineData("4242 (veltro) S 1 4242 4242 0 -1 4194304 1510 0 0 0 3 1 0 0 20 0 31", null)]            // cut short
    [InlineData("4242 veltro S 1", null)]
    public void The_start_time_is_read_after_the_bracketed_name(string stat, long? ticks) =>
        Assert.Equal(ticks, ProcessStats.StartTicks(stat));

    [Fact]
    public void The_time_since_start_is_that_of_a_running_program()
    {
        double ms = ProcessStats.MillisecondsSinceStart();
        Assert.InRange(ms, 0, TimeSpan.FromDays(1).TotalMilliseconds);
    }
}
