/*
 * Runs the platform's entry in-process with --record and --replay and checks exit codes and
 * messages. One test records a run and plays it back; the others give a bad replay file, options
 * that clash, or a path that cannot be written, and expect exit code 2.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>--record and --replay on the command line.</summary>
public class ReplayCommandTests
{
    [Fact]
    public void A_recorded_headless_run_and_its_replay_print_the_same_state_hash()
    {
        using var dir = new TempDir();
        var file = dir.File("run.replay");
        var (code, recorded, _) = Run("--headless", "--frames", "90", "--data-dir", dir.File("data"), "--record", file, "--seed", "99");
        Assert.Equal(0, code);
        Assert.StartsWith("record: 90 frames, state hash ", recorded);
        Assert.Contains("seed 99", File.ReadAllText(file));

        // Neither --seed nor --frames is given: both come from the file.
        var (again, replayed, _) = Run("--headless", "--replay", file);
        Assert.Equal(0, again);
        // Only the first word may differ, so the frame count and the state hash must be equal.
        Assert.Equal(recorded.Replace("record:", "replay:"), replayed);
    }

    [Theory]
    [InlineData("input-replay 1\nseed 1\n4 jump\n", "line 3: 'jump' is not an event")]
    [InlineData("seed 1\n", "line 1: this is not a replay")]
    public void A_malformed_replay_exits_2_naming_the_file_and_the_line(string text, string words)
    {
        using var dir = new TempDir();
        var file = dir.File("bad.replay");
        File.WriteAllText(file, text);
        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains($"--replay: the replay {file}, {words}", stderr);
    }

    /// <summary>
    /// The file y is never made, so the clash has to be reported ahead of any complaint about a
    /// missing replay.
    /// </summary>
    [Theory]
    [InlineData("--record", "x", "--replay", "y", "cannot be used together")]
    [InlineData("--replay", "y", "--frames", "5", "leave out --frames and --seed")]
    public void Options_that_contradict_a_replay_exit_2(string a, string b, string c, string d, string words)
    {
        var (code, _, stderr) = Run("--headless", a, b, c, d);
        Assert.Equal(2, code);
        Assert.Contains(words, stderr);
    }

    [Fact]
    public void A_record_file_that_cannot_be_written_exits_2_before_the_run()
    {
        using var dir = new TempDir();
        var ran = false;
        // The record path is an existing directory, which cannot be opened as a file. Since ran
        // stays false, the path is tried before the first scene loads.
        var (code, _, stderr) = Run(e => e.Scenes.Register(0, "first", _ => ran = true), "--headless", "--data-dir", dir.File("data"), "--record", dir.Path);
        Assert.Equal(2, code);
        Assert.Contains($"--record: '{dir.Path}' cannot be written", stderr);
        Assert.False(ran);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => HostRun.InProcess(args);

    private static (int Code, string Stdout, string Stderr) Run(Action<Engine> setup, params string[] args) => HostRun.InProcess(setup, args);
}
