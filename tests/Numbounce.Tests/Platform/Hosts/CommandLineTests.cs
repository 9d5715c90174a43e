/*
 * Checks the path from command-line words to exit code at two levels. The parsing tests split a
 * line and give it to CommandLine.Parse, comparing the options or the error text. The others go
 * through Run, which calls GameHost.Run with captured output and a window opener that throws, so
 * they must be headless or end before a window is needed. Both levels use the probe identity Game,
 * whose two own options show that a game's options are parsed and listed together with the host's.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class CommandLineTests
{
    /// <summary>Two options of a game's own: a flag and a whole number.</summary>
    private static readonly GameOption<bool> Quick = GameOption.Flag("--quick", "Play quickly.");
    /// <summary>
    /// The range 1 to 9 is inclusive: the tests accept 9 and reject 0. The value is nullable so
    /// that an option not given reads as null and not as a number.
    /// </summary>
    private static readonly GameOption<int?> Lives = GameOption.Int("--lives", "N", "Start with N lives.", 1, 9);

    /// <summary>
    /// Must stay below Quick and Lives: static fields are initialised in textual order, so placed
    /// above them it would capture nulls in Options.
    /// </summary>
    private static readonly GameIdentity Game = HeadlessHost.Untitled with
    {
        ProgramName = "probe",
        Description = "A probe game.",
        DataFolderName = "probe-data",
        Options = [Quick, Lives],
    };

    /// <summary>
    /// Rows are compared as whole HostOptions values, so an option that changes something it should
    /// not also fails. The 540x960 row sets only WindowSizeGiven and thus relies on that size being
    /// the default; "--seed -5" shows that a value may begin with a dash.
    /// </summary>
    public static TheoryData<string, HostOptions> Good => new()
    {
        { "", new HostOptions() },
        { "--headless", new HostOptions { Headless = true } },
        { "--headless --frames 300", new HostOptions { Headless = true, Frames = 300 } },
        { "--frames 120 --window 540x960 --screenshot s.png", new HostOptions { Frames = 120, WindowSizeGiven = true, Screenshot = "s.png" } },
        { "--window 1080X1920", new HostOptions { WindowWidth = 1080, WindowHeight = 1920, WindowSizeGiven = true } },
        { "--window=300x200", new HostOptions { WindowWidth = 300, WindowHeight = 200, WindowSizeGiven = true } },
        { "--data-dir /tmp/d --resources ./levels", new HostOptions { DataDir = "/tmp/d", ResourcesDir = "./levels" } },
        { "--seed -5", new HostOptions { Seed = -5 } },
        { "--verbose --headless", new HostOptions { Verbose = true, Headless = true } },
    };

    [Theory]
    [InlineData("", false, null)]
    [InlineData("--quick", true, null)]
    [InlineData("--lives 3 --headless", false, 3)]
    [InlineData("--lives=9 --quick", true, 9)]
    public void The_games_own_options_are_read_with_the_hosts(string line, bool quick, int? lives)
    {
        var result = CommandLine.Parse(Game, Split(line));
        Assert.Null(result.Error);
        Assert.Equal(quick, result.Options!.Get(Quick));
        Assert.Equal(lives, result.Options.Get(Lives));
        // With sets a game option directly, without parsing, and Get reads it back through the
        // same GameOption key.
        Assert.Equal(7, new HostOptions().With(Lives, 7).Get(Lives));
    }

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_give_their_options(string line, HostOptions expected)
    {
        var result = CommandLine.Parse(Game, Split(line));
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The second value is the text the error must contain. It is usually the option, but for a
    /// stray word it is the word itself: "--quick yes" names "yes", because a flag takes no value.
    /// Repeating an option is an error too, so "--seed 7 --seed 8" does not quietly pick one.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless extra", "extra")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames x", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 99999999999", "--frames")]
    [InlineData("--window 540", "--window")]
    [InlineData("--window 540x", "--window")]
    [InlineData("--window x960", "--window")]
    [InlineData("--window 0x960", "--window")]
    [InlineData("--window 540x960x2", "--window")]
    [InlineData("--window 99999x960", "--window")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 7 --seed 8", "--seed")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--resources", "--resources")]
    [InlineData("--version", "--version")]
    [InlineData("--lives 0", "--lives")]
    [InlineData("--lives many", "--lives")]
    [InlineData("--lives", "--lives")]
    [InlineData("--quick yes", "yes")]
    public void Bad_command_lines_are_errors_naming_the_option(string line, string named)
    {
        var result = CommandLine.Parse(Game, Split(line));
        Assert.True(result.IsError);
        Assert.Null(result.Options);
        Assert.Contains(named, result.Error);
    }

    [Fact]
    public void A_bad_command_line_exits_2_with_the_message_and_the_usage_on_stderr()
    {
        // The misspelt option stops the run at parsing, with exit code 2, and everything goes to
        // stderr so that stdout stays empty for callers that read it.
        var (code, stdout, stderr) = Run("--headless", "--frams", "3");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("'--frams'", stderr);
        Assert.Contains("Usage:", stderr);
        Assert.Contains("--data-dir", stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        // Help that was asked for is a normal result: it goes to stdout, with nothing on stderr.
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var option in new[] { "--headless", "--frames", "--window", "--screenshot", "--data-dir", "--resources", "--seed", "--quick", "--lives", "--help" })
        {
            Assert.Contains(option, stdout);
        }

        // The game's names, not the platform's.
        Assert.Contains("A probe game.", stdout);
        Assert.Contains("probe-data", stdout);
    }

    [Fact]
    public void A_headless_run_takes_the_quit_path_after_its_frames_and_writes_the_preferences()
    {
        using var dir = new TempDir();
        var frames = 0L;
        // The screenshot option cannot apply without a window; it brings a notice on stderr, yet
        // the run still succeeds.
        var (code, _, stderr) = Run(engine => engine.Scenes.Register(0, "first", _ => new SceneObject("counter").AddComponent<QuitCounter>()),
            "--headless", "--frames", "30", "--data-dir", dir.Path, "--screenshot", "x.png");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot is ignored", stderr);
        // Opened anew from the directory after the run, so the values checked are those that
        // reached the disk.
        var store = PreferencesStore.Open(dir.Path);
        frames = store.GetInt("frames");
        // The last update wrote FrameCount, so 30 means that exactly 30 frames ran and that the
        // count has already advanced when updates run.
        Assert.Equal(30, frames);
        Assert.Equal(1, store.GetInt("quit"));
    }

    [Fact]
    public void A_data_dir_that_cannot_be_used_exits_1_naming_it()
    {
        using var dir = new TempDir();
        var blocker = dir.File("file");
        File.WriteAllText(blocker, "");
        // A path below an ordinary file can never become a directory, so the failure does not
        // depend on the permissions of the user running the tests.
        var bad = Path.Combine(blocker, "data");
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", bad);
        // Exit code 1 is for a start that failed, as opposed to 2 for a command line that could
        // not be read.
        Assert.Equal(1, code);
        Assert.Contains(bad, stderr);
    }

    [Fact]
    public void Resources_are_looked_up_in_the_given_directory_first()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ball_starting.txt"), "mine");
        // The override is static and --resources changes it, so it is put back in the finally
        // block; otherwise later tests would look in a deleted temporary directory.
        var old = TextResources.OverrideDirectory;
        try
        {
            string? read = null;
            var (code, _, _) = Run(engine => engine.Scenes.Register(0, "first", _ => read = TextResources.Load("ball_starting")),
                "--headless", "--frames", "1", "--data-dir", dir.File("data"), "--resources", dir.Path);
            Assert.Equal(0, code);
            Assert.Equal("mine", read);
            Assert.Throws<ResourceNotFoundException>(() => TextResources.Load("no_such_thing"));
        }
        finally
        {
            TextResources.OverrideDirectory = old;
        }
    }

    private sealed class QuitCounter : Behaviour
    {
        /// <summary>
        /// Overwrites the same key every frame, leaving the number of the last one. The "quit" key
        /// is written only if the run ends through the quit path.
        /// </summary>
        protected internal override void OnUpdate() => Prefs.SetInt("frames", (int)Time.FrameCount);

        protected internal override void OnQuit() => Prefs.SetInt("quit", 1);
    }

    /// <summary>
    /// For tests that don't care about the scene: registers an empty one as index 0, the first
    /// scene the other overload asks for.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args) =>
        Run(static engine => engine.Scenes.Register(0, "first", static _ => { }), args);

    private static (int Code, string Stdout, string Stderr) Run(Action<Engine> setup, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The throwing delegate stands where a window would be opened, so a test that strays into
        // a window run does not open one.
        var code = GameHost.Run(args, Game, setup, static (_, _, _) => throw new InvalidOperationException("no window in this test"), 0, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty argument list instead of one empty argument. There
    /// is no quoting, so values in the test lines cannot contain spaces.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
