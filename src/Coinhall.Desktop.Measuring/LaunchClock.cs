using System.Diagnostics;

namespace Coinhall.Desktop.Measuring;

/// <summary>Time since this process was launched, for measuring how long the first frame takes.</summary>
internal static class LaunchClock
{
    private static readonly DateTimeOffset Launched = LaunchedAt();

    public static double MillisecondsSinceLaunch() => (TimeProvider.System.GetUtcNow() - Launched).TotalMilliseconds;

    // The operating system's record of the start (to its clock tick), so the runtime's own start-up is counted.
    private static DateTimeOffset LaunchedAt()
    {
        using var self = Process.GetCurrentProcess();
        return new DateTimeOffset(self.StartTime);
    }
}
