using Numbounce.Game;
using Numbounce.Platform;

namespace Numbounce.Tests;

/// <summary>The one place tests put the whole application's statics back as a new process has them: the platform's, then the game's.</summary>
internal static class AppStatics
{
    /// <param name="keepLog">Keep the log sink a test set up before the run (a log capture), instead of standard error.</param>
    public static void Reset(bool keepLog = false)
    {
        var sink = Log.Sink;
        PlatformStatics.ResetAll();
        GameStatics.ResetAll();
        if (keepLog)
        {
            Log.Sink = sink;
        }
    }
}
