using Numbounce.Desktop;
using Numbounce.Game;

namespace Numbounce.Tests;

/// <summary>The one place tests put the whole application's statics back as a new process has them (the same reset the benchmarks and tools use, and the desktop services').</summary>
internal static class AppStatics
{
    /// <param name="keepLog">Keep the log sink a test set up before the run (a log capture), instead of standard error.</param>
    public static void Reset(bool keepLog = false)
    {
        ProcessStatics.Reset(keepLog);
        DesktopServices.ResetStatics();
    }
}
