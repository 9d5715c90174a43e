/*
 * Starts a level whose map file is a FIFO, a link to a device or oversized, and checks that the
 * board names the file and the reason in resourceProblem. The harness boots on a good level 1, the
 * bad file is then put in place as level 2, and StartPlay reads it. Logging is silenced around
 * each case.
 */
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Platform;
using Xunit;

namespace Numbounce.Tests.Game.Board;

/// <summary>A level file that never ends (a FIFO, a link to /dev/zero, a huge file) is a malformed resource, reported at once.</summary>
public sealed class LevelFileFaultTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in use
    /// before it is replaced. The sink is static, so Dispose must put it back for other tests.
    /// </summary>
    private readonly Action<string> _savedSink = Log.Sink;

    public LevelFileFaultTests() => Log.Sink = static _ => { };

    public void Dispose() => Log.Sink = _savedSink;

    [SkippableTheory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("dev-zero", "is a device (a link to /dev/zero), not a regular file")]
    [InlineData("huge", "is larger than 1 MB")]
    public void A_level_file_that_is_not_a_regular_file_of_a_sane_size_is_reported(string kind, string words)
    {
        Skip.If(kind != "huge" && !OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux things here");
        using var h = new GameHarness(Levels.With([3, 3], (1, "1.1")), shipped: false);
        var path = Path.Combine(h.ResourcesDir, "mapdata2.txt");
        switch (kind)
        {
            case "fifo":
                Skip.IfNot(PreferencesFileFaultTests.MakeFifo(path), "no mkfifo on this machine");
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // The four characters around the zeros take the file just over MaxBytes.
                File.WriteAllText(path, "1," + new string('0', (int)TextResources.MaxBytes) + ".1");
                break;
        }

        GameControll.levelPlaying = 2;
        h.Board.StartPlay();
        Assert.Contains("mapdata2", h.Board.resourceProblem);
        Assert.Contains(words, h.Board.resourceProblem);
    }
}
