/*
 * Exercises the game's entry with odd arguments, unwritable screenshot paths, termination signals
 * and a missing display, and checks the exit code together with the words on standard error. The
 * argument and screenshot tests stay in this process and pass a window callback that must not run,
 * or call the parser alone. The signal and display tests start the built game through
 * HostRun.Game, because they need a process id to signal, an environment to change and a real exit
 * code. Tests that touch the disk work in a TempDir of their own, so the data directory starts out
 * absent.
 */
using System.Runtime.InteropServices;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>Odd arguments, paths and signals at the game's entry: a clear message and the quit path, never a crash.</summary>
public class HostInputTests
{
    [Fact]
    public void Arguments_that_begin_with_an_at_sign_are_arguments_not_response_files()
    {
        // The file's first line is a valid option and its second is not. A parser that expanded
        // the file would complain about secret-line, so the absence of that word on standard error
        // shows the contents were not read.
        using var dir = new TempDir();
        var file = dir.File("args");
        File.WriteAllText(file, "--headless\nsecret-line\n");

        // A file's lines are not read, a folder does not crash the parser: both are an unknown argument.
        foreach (var at in new[] { "@" + file, "@" + dir.Path })
        {
            var (code, _, stderr) = HostRun.InProcess("--headless", "--frames", "1", "--data-dir", dir.File("data"), at);
            Assert.Equal(2, code);
            Assert.Contains($"'{at}'", stderr);
            Assert.DoesNotContain("secret-line", stderr);
        }

        // And a folder whose name begins with '@' can be the data directory.
        var odd = dir.File("@data");
        // Here the name is the value of --data-dir, not an argument by itself. The lock file
        // inside it proves the run used that very folder, which exit code 0 alone would not.
        Assert.Equal(0, HostRun.InProcess("--headless", "--frames", "1", "--data-dir", odd).Code);
        Assert.True(File.Exists(Path.Combine(odd, DataDirectoryLock.FileName)));
    }

    [Theory]
    [InlineData("16384x16384")]
    [InlineData("4097x960")]
    public void A_window_larger_than_any_screen_is_refused(string size)
    {
        // 4097x960 is one pixel too wide with an ordinary height, so it pins the width limit by
        // itself, while 4096x2160 below must still parse. A refusal comes back as Error and is not
        // thrown.
        var parsed = CommandLine.Parse(HeadlessHost.Untitled, ["--window", size]);
        Assert.Contains("--window", parsed.Error);
        Assert.True(CommandLine.Parse(HeadlessHost.Untitled, ["--window", "4096x2160"]).Options is not null);
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_exits_2_before_the_window_opens()
    {
        using var dir = new TempDir();
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "");
        // A directory with a .png name passes the check on the ending, so only the check for a
        // directory can refuse it. In the same way, a-file is a plain file used as a parent
        // folder, under which nothing can be created.
        Directory.CreateDirectory(dir.File("shot.png"));
        foreach (var (path, words) in new[]
        {
            (Path.Combine(blocker, "s.png"), "cannot be written"),
            (dir.File("shot.png"), "is a directory"),
            (dir.File("s.jpg"), "does not end in .png"),
            (dir.File("data/s.png"), "is in the game's data directory"),
            (Path.Combine(AppContext.BaseDirectory, $"test-{Guid.NewGuid():N}.png"), "is in the game's program folder"),
            (dir.File("new/dir/s.png"), "cannot be written: the folder"),
        })
        {
            // Set only by the window callback. It would return 0, so a path that slipped through
            // would show both as a wrong exit code and as an opened window.
            var opened = false;
            var stderr = new StringWriter();
            var code = GameHost.Run(["--frames", "1", "--data-dir", dir.File("data"), "--screenshot", path], HeadlessHost.Untitled,
                static e => e.Scenes.Register(0, "first", static _ => { }), (_, _, _) => { opened = true; return 0; }, 0, new StringWriter(), stderr);
            Assert.Equal(2, code);
            Assert.True(stderr.ToString().Contains($"--screenshot: '{path}' {words}", StringComparison.Ordinal), stderr.ToString());
            Assert.False(opened);
        }

        // A good path is left as it was found: nothing is written before the run's end, no folder is made.
        Assert.False(Directory.Exists(dir.File("new")));
        // Null means the path has no problem. Asking must not create the file either, hence the
        // check that follows.
        Assert.Null(GameHost.ScreenshotProblem(dir.File("s.png")));
        Assert.False(File.Exists(dir.File("s.png")));
    }

    /// <summary>
    /// The exit codes follow the shell convention of 128 plus the signal number: 128 + 15 = 143 and
    /// 128 + 2 = 130.
    /// </summary>
    [SkippableTheory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    public void SIGTERM_and_SIGINT_end_the_run_through_the_quit_path(int signal, int exitCode)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the signal numbers are Linux's");
        Skip.If(Ignored(signal), $"signal {signal} is ignored in this test run (it was started in the background), and the game keeps it ignored as it should");
        using var dir = new TempDir();
        var record = dir.File("run.replay");
        // The frame count is far more than can run within the test, so the signal ends the game
        // and not the end of its frames.
        using var game = HostRun.Game(null, "--headless", "--frames", "100000000", "--data-dir", dir.File("data"), "--record", record);
        // Both pipes are read from the start, since a child that fills a pipe nobody reads would
        // block and never reach its exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();

        // Running: the first frame wrote the store.
        for (var i = 0; i < 600 && !File.Exists(dir.File("data/prefs.json")); i++)
        {
            // Polls up to 600 times, about 30 seconds in all. A signal sent earlier could arrive
            // before the game handles it.
            Thread.Sleep(50);
        }

        Assert.Equal(0, Kill(game.Id, signal));

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        Assert.True(exitCode == game.ExitCode, $"exit code {game.ExitCode}: {stderr.Result}");

        // The quit path ran: the recorder wrote its end line, the run printed its summary.
        Assert.StartsWith("end ", File.ReadAllLines(record)[^1]);
        Assert.StartsWith("record: ", stdout.Result);
    }

    /// <summary>Whether this process ignores the signal (a shell starts background jobs with SIGINT ignored, and children keep that).</summary>
    private static bool Ignored(int signal)
    {
        // SigIgn is a hexadecimal mask in which signal n has bit n - 1: SIGINT (2) is 0x2 and
        // SIGTERM (15) is 0x4000. Without such a line the signal counts as not ignored.
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(static l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle, so the quit path needs
    /// libc's kill. It returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":9173", "the display :9173 cannot be opened")]
    public void Without_a_display_the_window_exits_1_with_the_reason(string? display, string words)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X display check is for X11 systems");
        using var dir = new TempDir();
        // There is no --headless here, so the game has to open a window. A null value makes
        // HostRun.Game remove DISPLAY from the child's environment, while :9173 names a display
        // that no server is expected to serve.
        using var game = HostRun.Game(new Dictionary<string, string?> { ["DISPLAY"] = display }, "--frames", "5", "--data-dir", dir.File("data"));
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}: {stderr.Result}");
        Assert.Contains(words, stderr.Result);
    }
}
