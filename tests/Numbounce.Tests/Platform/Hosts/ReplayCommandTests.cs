/*
 * Runs --record and --replay through the game's entry in this process and checks the exit code,
 * the printed summary and the files left on disk. The two Run helpers pass on to
 * HostRun.InProcess, whose window callback throws, so these runs must stay headless or be refused.
 * A run that is refused exits with 2 and has to leave no trace: no summary, no scene started, no
 * file or folder made or changed.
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
        // The seed is given so that the file can be searched for it. The replay below gets neither
        // seed nor frame count, and has to take both from the file.
        var (code, recorded, _) = Run("--headless", "--frames", "90", "--data-dir", dir.File("data"), "--record", file, "--seed", "99");
        Assert.Equal(0, code);
        Assert.StartsWith("record: 90 frames, state hash ", recorded);
        Assert.Contains("seed 99", File.ReadAllText(file));

        var (again, replayed, _) = Run("--headless", "--replay", file);
        Assert.Equal(0, again);
        // Only the first word may differ. The frame count and the state hash after it must match
        // exactly, which is what shows that the replay reached the same state.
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
        // An empty standard output shows that the file was rejected before a run could print its
        // summary.
        Assert.Equal("", stdout);
        Assert.Contains($"--replay: the replay {file}, {words}", stderr);
    }

    /// <summary>
    /// The first case joins two options that exclude each other; the second gives a length to a
    /// replay, which brings its own.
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

    /// <summary>Where --record points → the words of the refusal ("program/" is the program's own folder).</summary>
    [Theory]
    [InlineData("", "is a directory")]
    [InlineData("data/prefs.json", "is in the game's data directory")]
    [InlineData("data/new.replay", "is in the game's data directory")]
    [InlineData("into-data/prefs.json", "is in the game's data directory")]
    [InlineData("resources/mapdata1.txt", "is in the --resources directory")]
    [InlineData("no/such/folder/run.replay", "cannot be written: the folder")]
    [InlineData("program/NEW.replay", "is in the game's program folder")]
    [InlineData("into-program/NEW.replay", "is in the game's program folder")]
    [InlineData("into-program/Resources/NEW.txt", "is in the game's shipped resources")]
    public void A_record_file_that_cannot_be_written_or_is_the_games_own_exits_2_before_the_run(string where, string words)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        Directory.CreateDirectory(dir.File("resources"));
        // The links give the data and program folders a second name inside the temporary
        // directory. A check that only compared path text would miss them, so the into- cases pass
        // only if links are followed.
        File.CreateSymbolicLink(dir.File("into-data"), dir.File("data"));
        File.CreateSymbolicLink(dir.File("into-program"), AppContext.BaseDirectory);
        var prefs = dir.File("data/prefs.json");
        // Known contents for the files a refused recording might overwrite; they are compared
        // again after the run.
        File.WriteAllText(prefs, """{"int":{"b":9},"float":{},"string":{}}""");
        File.WriteAllText(dir.File("resources/mapdata1.txt"), "1.1");

        // In the program's folder, a new name unique to this run (never one of its files: a replay
        // written over an assembly the test run has loaded would kill it).
        where = where.Replace("NEW", "test-" + Guid.NewGuid().ToString("N"), StringComparison.Ordinal);
        // Example: into-program/Resources/NEW.txt becomes into-program/Resources/test-<guid>.txt.
        // Then written is Resources/test-<guid>.txt under the program's folder, while path keeps
        // the link in it.
        var inProgram = where.StartsWith("program/", StringComparison.Ordinal) || where.StartsWith("into-program/", StringComparison.Ordinal);
        // The real place where a stray recording would land. Cases outside the program's folder
        // use data/new.replay, which must not appear in any of them.
        var written = inProgram ? Path.Combine(AppContext.BaseDirectory, where[(where.IndexOf('/', StringComparison.Ordinal) + 1)..]) : dir.File("data/new.replay");
        // An empty case stands for the temporary directory itself. The refusal quotes the path as
        // it was given, so a linked path must stay unresolved here.
        var path = where.Length == 0 ? dir.Path : where.StartsWith("program/", StringComparison.Ordinal) ? written : dir.File(where);
        try
        {
            // Turned true by the first scene, so it tells a refusal before the run from one after
            // it.
            var ran = false;
            var (code, _, stderr) = Run(e => e.Scenes.Register(0, "first", _ => ran = true), "--headless", "--data-dir", dir.File("data"), "--resources", dir.File("resources"), "--record", path);
            Assert.Equal(2, code);
            Assert.Contains($"--record: '{path}' {words}", stderr);
            Assert.False(ran);
            Assert.Equal("""{"int":{"b":9},"float":{},"string":{}}""", File.ReadAllText(prefs));
            Assert.Equal("1.1", File.ReadAllText(dir.File("resources/mapdata1.txt")));
            Assert.False(Directory.Exists(dir.File("no")), "a folder was made");
            Assert.False(File.Exists(written), $"{written} was written");
        }
        finally
        {
            // Runs after a failed assertion too, so that a recording does not stay in the
            // program's folder for later tests. File.Delete does nothing when the file is absent.
            File.Delete(written);
        }
    }

    /// <summary>
    /// Uses the empty first scene of HostRun; the overload below takes a setup of the test's own.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => HostRun.InProcess(args);

    private static (int Code, string Stdout, string Stderr) Run(Action<Engine> setup, params string[] args) => HostRun.InProcess(setup, args);
}
