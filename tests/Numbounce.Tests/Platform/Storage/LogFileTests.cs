/*
 * Checks what Log sends to the terminal and what LogFile writes to disk, with its numbered older
 * files. The tests swap Console.Error for a StringWriter, start a LogFile, log through the static
 * Log and compare the text of both. Log and Console.Error belong to the whole process, so the
 * constructor and Dispose put them back around each test. The last test goes through the host
 * itself instead of starting the file by hand.
 */
using System.Diagnostics;
using Engine2D;
using Numbounce.Tests.Game.Services;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The quiet terminal and the log file of a run in its data directory.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Nothing here moves this clock, so each timestamp in a file is 10:00:00.000Z and whole lines
    /// can be compared.
    /// </summary>
    private static readonly ManualTime Time = new(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));

    private readonly TempDir _dir = new();
    /// <summary>
    /// Field initialisers run before the constructor's body and the test, so this holds the writer
    /// that was there before any swap.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;

    public LogFileTests() => AppStatics.Reset();

    public void Dispose()
    {
        // Without this, later tests in the process would go on writing to this test's
        // StringWriter.
        Console.SetError(_stderr);
        AppStatics.Reset();
        _dir.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_and_errors_one_line_each_and_info_only_when_verbose_while_the_file_has_every_line_whole(bool verbose)
    {
        var terminal = new StringWriter();
        Console.SetError(terminal);
        Log.Verbose = verbose;
        using (var file = LogFile.Start(_dir.Path, "game.log", Time))
        {
            Log.Info("the plan is kept in notifications.json");
            Log.Warning("no audio device: the game runs silently");
            Log.Error("Ball on 'ball' failed: System.InvalidOperationException: lost\n   at Ball.OnUpdate()");
        }

        // Logged after the file is disposed: it may reach the terminal when verbose, but must not
        // appear in the file.
        Log.Info("after the run");
        var path = _dir.File("game.log");
        var expected = new List<string>();
        if (verbose)
        {
            expected.Add("info: the plan is kept in notifications.json");
        }

        expected.Add("warning: no audio device: the game runs silently");
        // The terminal gets just the first line of a message that has several, with the path where
        // the stack trace can be read.
        expected.Add($"error: Ball on 'ball' failed: System.InvalidOperationException: lost (the whole message is in {path})");
        if (verbose)
        {
            expected.Add("info: after the run");
        }

        Assert.Equal(expected, terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The file's content does not depend on verbose: info lines and the full stack trace are
        // there in both cases.
        Assert.Equal(
            "2026-12-23T10:00:00.000Z info: the plan is kept in notifications.json\n"
            + "2026-12-23T10:00:00.000Z warning: no audio device: the game runs silently\n"
            + "2026-12-23T10:00:00.000Z error: Ball on 'ball' failed: System.InvalidOperationException: lost\n   at Ball.OnUpdate()\n",
            File.ReadAllText(path));
        Assert.Null(Log.File);
    }

    [Fact]
    public void Each_start_moves_the_earlier_files_up_and_the_oldest_past_the_kept_ones_goes()
    {
        for (var run = 1; run <= 4; run++)
        {
            // Disposed at the end of each round, so each start finds a closed file to move up.
            // With two kept, the fourth start moves run 3 to .1 and run 2 to .2, and run 1 goes.
            using var file = LogFile.Start(_dir.Path, "game.log", Time, kept: 2);
            Log.Info($"run {run}");
        }

        // Each file holds a single info line, so the part after "info: " is its whole message.
        Assert.Equal(
            ["game.log: run 4", "game.log.1: run 3", "game.log.2: run 2"],
            Directory.GetFiles(_dir.Path).Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)}: {File.ReadAllText(f).Split("info: ")[1].Trim()}"));
    }

    [SkippableTheory]
    [InlineData("a link to another file")]
    [InlineData("a FIFO")]
    public void Something_else_in_the_files_place_is_moved_up_never_written_through(string what)
    {
        var victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        var path = _dir.File("game.log");
        if (what == "a FIFO")
        {
            Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo on Linux");
            using var mkfifo = Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(path, victim);
        }

        // A FIFO opened for writing would wait for a reader for ever: the start must not.
        var start = Task.Run(() =>
        {
            using var file = LogFile.Start(_dir.Path, "game.log", Time);
            Log.Info("a line of this run");
        });
        Assert.True(start.Wait(TimeSpan.FromSeconds(20)), "the log file's start hung");

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The log's path is now a file of its own; had the link stayed, the line would have ended
        // up in victim.txt.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.EndsWith("info: a line of this run\n", File.ReadAllText(path), StringComparison.Ordinal);
        // Whatever stood there must survive under the next number, either seen as an existing file
        // or as a link.
        Assert.True(File.Exists(path + ".1") || new FileInfo(path + ".1").LinkTarget is not null);
    }

    [Fact]
    public void A_run_that_writes_past_the_limit_goes_on_in_a_new_file()
    {
        using (LogFile.Start(_dir.Path, "game.log", Time, maxBytes: 200, kept: 2))
        {
            for (var i = 1; i <= 12; i++)
            {
                Log.Info($"line {i:00} of a chatty run");
            }
        }

        var files = Directory.GetFiles(_dir.Path).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["game.log", "game.log.1", "game.log.2"], files.Select(Path.GetFileName));
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 200));
        Assert.EndsWith("info: line 12 of a chatty run\n", File.ReadAllText(files[0]), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_keeps_its_log_in_the_data_directory_and_prints_nothing_by_default()
    {
        var terminal = new StringWriter();
        Console.SetError(terminal);
        var data = _dir.File("data");
        var (code, stdout, stderr) = HostRun.InProcess(static e => e.Scenes.Register(0, "first", static _ => Log.Info("the first scene is built")), "--headless", "--frames", "2", "--data-dir", data);

        // What the host returned as stderr and what reached the swapped writer are joined, so
        // output by either way fails the check.
        Assert.Equal((0, "", ""), (code, stdout, stderr + terminal));
        var log = File.ReadAllText(Path.Combine(data, "untitled.log"));
        Assert.Contains($"info: untitled starts with the data directory {data}", log, StringComparison.Ordinal);
        Assert.Contains("info: the first scene is built", log, StringComparison.Ordinal);
        Assert.Null(Log.File);

        // --verbose: the same lines on the terminal too.
        HostRun.InProcess(static e => e.Scenes.Register(0, "first", static _ => Log.Info("the first scene is built")), "--headless", "--frames", "2", "--data-dir", data, "--verbose");
        Assert.Contains("info: the first scene is built", terminal.ToString(), StringComparison.Ordinal);
        // Verbose is static, so the run has to set it back or the next run in this process would
        // be verbose too.
        Assert.False(Log.Verbose);
    }
}
