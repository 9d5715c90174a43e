using Engine2D.Storage;
using Numbounce.Desktop;
using Numbounce.Tests.Platform;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>
/// Every file the game reads from its data directory, replaced by a FIFO, a link to /dev/zero or a
/// file past its limit: the real game (headless) starts, runs and quits as usual, and a warning names
/// the file. Before, a FIFO hung the start, /dev/zero filled the memory and a huge file was read whole.
/// </summary>
public sealed class DataFileFaultTests
{
    /// <summary>
    /// File (in the data directory), its size limit, whether a warning must name it, and whether the
    /// game puts a file of its own in its place (the player's settings file is left where it is).
    /// </summary>
    private static readonly (string File, long Limit, bool Warns, bool Replaced)[] Files =
    [
        ("prefs.json", 16L * 1024 * 1024, true, true),
        ("remote-settings.json", RemoteConfig.MaxBytes, true, false),
        ("remote-settings.cache.json", RemoteConfig.MaxBytes, true, true),
        ("notifications.json", DesktopNotificationHelper.MaxPlanBytes, true, true),
        ($"{AnalyticsUploader.QueueFolder}/{AnalyticsUploader.FileName(1)}", AnalyticsUploader.MaxBatchBytes, true, true),
        ("cache/startup.jitprofile", 4L * 1024 * 1024, false, true),
    ];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (file, _, _, _) in Files)
        {
            foreach (var kind in new[] { "fifo", "dev-zero", "huge" })
            {
                cases.Add(file, kind);
            }
        }

        cases.Add("analytics.jsonl", "fifo");
        cases.Add("analytics.jsonl", "dev-zero");
        return cases;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_data_file_that_is_not_a_regular_file_of_a_sane_size_never_stops_the_game(string file, string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux things here");
        using var dir = new TempDir();
        using var server = new LoopbackServer { Answer = static _ => 503 };
        var data = dir.File("data");
        var path = Path.Combine(data, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var (_, limit, warns, replaced) = Files.FirstOrDefault(f => f.File == file, (file, 0, true, true));
        switch (kind)
        {
            case "fifo":
                Assert.True(PreferencesFileFaultTests.MakeFifo(path));
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                using (var f = File.Create(path))
                {
                    f.SetLength(limit + 1);
                }

                break;
        }

        using var game = HostRun.Game(null, "--headless", "--frames", "30", "--data-dir", data, "--remote-settings", server.Url.ToString(), "--analytics-url", server.Url.ToString());
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            game.Kill();
            Assert.Fail($"the game hung on {file} ({kind})");
        }

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {stderr.Result}");
        if (warns)
        {
            Assert.Contains(stderr.Result.Split('\n'), l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        }

        // Whatever stands there now is a regular file (written anew) or nothing: the thing put there is gone.
        var now = BoundedFile.KindOf(path, out _);
        Assert.True(!replaced || now is FileKind.Missing or FileKind.Regular, $"{path} is {BoundedFile.Describe(now)}");
    }
}
