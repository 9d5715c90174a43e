using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The one reset of the whole application's statics, as a new process has them: the platform's
/// (<see cref="PlatformStatics"/>), then the game's (<see cref="GameStatics"/>). Tests, benchmarks
/// and tools that run the game several times in one process call it before each run.
/// </summary>
public static class ProcessStatics
{
    /// <param name="keepLog">Keep the log sink set up before the run (a capture, or silence), instead of standard error.</param>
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
