/*
 * Covers the preferences store in normal use: typed values, the change stamp, the file's layout,
 * when it is written, and what happens to unreadable files. Most tests open a store on a temporary
 * directory, change it, save, and open a second store there to see what really reached the disk.
 * One test drives a headless host instead, to see the saves that frames and shutdown make. The
 * last starts PrefsHammer as a child process and kills it during its save loop, round after round
 * on the same directory, so that each round builds on the file the one before left.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class PreferencesStoreTests
{
    /// <summary>
    /// Stands still at one moment, so that the time in a moved-aside file's name can be predicted.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    [Fact]
    public void Values_survive_a_reopen_and_the_three_types_are_separate()
    {
        using var dir = new TempDir();
        var store = PreferencesStore.Open(dir.Path);
        // One key holds a value of each type, so a store with a single table for all types would
        // lose two of them.
        store.SetInt("k", -7);
        store.SetFloat("k", 2.5f);
        store.SetString("k", "ünï \"quoted\"\n");
        store.SetInt("max", int.MaxValue);
        store.SetFloat("tiny", 1.1754944E-38f);
        // JSON has no number for NaN or the infinities, so they need a form of their own in the
        // file to come back.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("empty", "");
        store.Save();

        var again = PreferencesStore.Open(dir.Path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(-7, again.GetInt("k"));
        Assert.Equal(2.5f, again.GetFloat("k"));
        Assert.Equal("ünï \"quoted\"\n", again.GetString("k"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(1.1754944E-38f, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        // GetString gives "" for a missing key as well, so only HasKey can tell that the empty
        // string was stored.
        Assert.True(again.HasKey("empty"));

        // A key of one type is not a key of another; missing keys read as 0, 0.0 and "".
        Assert.Equal(0, again.GetInt("max2"));
        // "tiny" exists only as a float: the int lookup must miss it, not convert it.
        Assert.Equal(0, again.GetInt("tiny"));
        Assert.Equal(0f, again.GetFloat("max"));
        Assert.Equal("", again.GetString("max"));
        Assert.Equal(9, again.GetInt("absent", 9));
        Assert.False(again.HasKey("absent"));

        // One delete removes the key from all three types at once.
        again.DeleteKey("k");
        Assert.False(again.HasKey("k"));
        Assert.Equal(0f, again.GetFloat("k"));
        Assert.Equal("", again.GetString("k"));
    }

    /// <summary>Readers keep values worked out from the store while its stamp holds: every change must move it, and only a change.</summary>
    [Theory]
    [InlineData("set an int", true)]
    [InlineData("set a float", true)]
    [InlineData("set a string", true)]
    [InlineData("delete a key", true)]
    [InlineData("delete all", true)]
    [InlineData("set an int to what it holds", false)]
    [InlineData("set a float to what it holds", false)]
    [InlineData("delete a missing key", false)]
    [InlineData("save", false)]
    public void The_stamp_moves_with_every_change_and_with_nothing_else(string action, bool moves)
    {
        var store = new PreferencesStore();
        store.SetInt("i", 1);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "a");
        // Read after the three sets above, which move the stamp themselves.
        var before = store.Stamp;
        switch (action)
        {
            case "set an int": store.SetInt("i", 2); break;
            case "set a float": store.SetFloat("f", 2.5f); break;
            case "set a string": store.SetString("s", "b"); break;
            case "delete a key": store.DeleteKey("f"); break;
            case "delete all": store.DeleteAll(); break;
            case "set an int to what it holds": store.SetInt("i", 1); break;
            case "set a float to what it holds": store.SetFloat("f", 1.5f); break;
            case "delete a missing key": store.DeleteKey("none"); break;
            case "save": store.Save(); break;
        }

        // Only whether the stamp moved is compared, not by how much or in which direction.
        Assert.Equal(moves, store.Stamp != before);

        // No other store ever shows the same stamp.
        Assert.NotEqual(store.Stamp, new PreferencesStore().Stamp);
    }

    [Fact]
    public void File_has_the_three_sections()
    {
        using var dir = new TempDir();
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("b", 3);
        store.SetFloat("m", -1.25f);
        store.SetString("h", "1,2,0");
        store.Save();

        // Parses the file directly instead of through the store, with its name written out, so a
        // change of name or layout fails here even if the store can still read its own files.
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("int").GetProperty("b").GetInt32());
        Assert.Equal(-1.25f, root.GetProperty("float").GetProperty("m").GetSingle());
        Assert.Equal("1,2,0", root.GetProperty("string").GetProperty("h").GetString());
        // After a save no temporary file may be left beside the store.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Sets the score in each update while Value is positive; at zero it leaves the preferences
    /// alone, which gives the test frames without a change.
    /// </summary>
    private sealed class Writer : Behaviour
    {
        public int Value;

        protected internal override void OnUpdate()
        {
            if (Value > 0)
            {
                Prefs.SetInt("score", Value);
            }
        }
    }

    [Fact]
    public void Written_at_the_end_of_a_frame_that_changed_something_and_at_quit()
    {
        using var dir = new TempDir();
        var host = new HeadlessHost(new HostOptions { Headless = true, DataDir = dir.Path });
        var store = host.Engine.GetSystem<PreferencesStore>();
        var writer = new SceneObject("w").AddComponent<Writer>();
        // Three frames in which nothing is set: no save and not even an empty file.
        host.Step(3);
        Assert.Equal(0, store.SaveCount);
        Assert.False(File.Exists(dir.File("prefs.json")));

        writer.Value = 5;
        host.Step();
        // The value was set during this frame's update, so the save must come at the end of the
        // same frame.
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(5, PreferencesStore.Open(dir.Path).GetInt("score"));

        // The same value again is no change: no write.
        host.Step(2);
        Assert.Equal(1, store.SaveCount);

        // A change outside a frame reaches the file at quit.
        writer.Value = 0;
        // No frame follows this change, so only Shutdown is left to write it.
        Prefs.SetString("name", "after");
        host.Engine.Shutdown();
        Assert.Equal("after", PreferencesStore.Open(dir.Path).GetString("name"));
    }

    /// <summary>
    /// The cases go from text that is not JSON or is cut short, through a root or section of the
    /// wrong kind, to single values of the wrong type or range. 4294967296 is 2^32, beyond an int,
    /// and 1e39 is beyond the largest float, about 3.4e38. The last case has a trailing comma.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("{\"int\":{\"a\":1")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"int\":[]}")]
    [InlineData("{\"int\":{\"a\":\"1\"}}")]
    [InlineData("{\"int\":{\"a\":1.5}}")]
    [InlineData("{\"int\":{\"a\":4294967296}}")]
    [InlineData("{\"float\":{\"a\":true}}")]
    [InlineData("{\"float\":{\"a\":1e39}}")]
    [InlineData("{\"string\":{\"a\":3}}")]
    [InlineData("{\"int\":{},}")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        using var log = new LogCapture();

        var store = PreferencesStore.Open(dir.Path, Clock);

        // The suffix is the fixed clock's time in UTC: 2026-03-04 05:06:07 becomes
        // 20260304T050607Z.
        var aside = dir.File("prefs.json.corrupt-20260304T050607Z");
        Assert.Equal(aside, store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        // Some of the cases hold a good "a" before the damage, such as the one cut off after 1.
        // Nothing read before the failure may stay in the store.
        Assert.False(store.HasKey("a"));
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("warning:", warning);
        Assert.Contains(path, warning);
        Assert.Contains(aside, warning);

        // The next write makes a fresh file; the moved one is left alone.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, PreferencesStore.Open(dir.Path).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        File.WriteAllText(dir.File("prefs.json"), "first");
        PreferencesStore.Open(dir.Path, Clock);
        File.WriteAllText(dir.File("prefs.json"), "second");
        // The clock has not moved, so the second file would get the same name as the first; the
        // store has to find another, which is why the path is taken from MovedAsidePath below.
        var store = PreferencesStore.Open(dir.Path, Clock);
        Assert.Equal("first", File.ReadAllText(dir.File("prefs.json.corrupt-20260304T050607Z")));
        Assert.Equal("second", File.ReadAllText(store.MovedAsidePath!));
    }

    [Fact]
    public void Tolerates_missing_and_unknown_sections()
    {
        using var dir = new TempDir();
        // There is no "float" or "string" section, and "later" is one the store does not know,
        // with a value that is not even an object.
        File.WriteAllText(dir.File("prefs.json"), "{\"int\":{\"a\":2},\"later\":[1]}");
        var store = PreferencesStore.Open(dir.Path);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(2, store.GetInt("a"));
    }

    [Fact]
    public void A_data_dir_that_cannot_be_created_is_an_error_at_open()
    {
        using var dir = new TempDir();
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "");
        // The parent of this path is a regular file, so the directory cannot be created, whatever
        // the user's rights.
        var wanted = Path.Combine(blocker, "data");
        var e = Assert.Throws<DataDirectoryException>(() => PreferencesStore.Open(wanted));
        Assert.Contains(wanted, e.Message);
        Assert.Equal(wanted, e.DirectoryPath);
    }

    [Fact]
    public void A_writer_killed_at_random_moments_never_leaves_an_unreadable_file()
    {
        using var dir = new TempDir();
        // The seed fixes how many saves each round waits for, but not the point at which the kill
        // lands.
        var random = new Random(20260304);
        var last = 0;
        for (var round = 0; round < 6; round++)
        {
            using (var child = StartHammer(dir.Path))
            {
                // Let it complete a random number of saves, then kill it wherever it is.
                var saves = random.Next(1, 40);
                // The child prints a line only after a finished save, so reading them guarantees
                // at least that many saves, from 1 to 39. A null line means that its output
                // closed, so it ended before being killed.
                for (var i = 0; i < saves; i++)
                {
                    if (child.StandardOutput.ReadLine() is null)
                    {
                        Assert.Fail("the writer ended early: " + child.StandardError.ReadToEnd());
                    }
                }

                child.Kill(entireProcessTree: true);
                // The child must be gone before the store is opened, or it could still be writing
                // to the same directory.
                child.WaitForExit();
            }

            using var log = new LogCapture();
            var store = PreferencesStore.Open(dir.Path);
            // Whatever the kill interrupted, the file must be a whole one: nothing moved aside and
            // nothing logged.
            Assert.Null(store.MovedAsidePath);
            Assert.Empty(log.Lines);

            // Every key comes from one and the same generation, and it is not older than the last round's.
            var generation = store.GetInt("generation");
            // The child starts at the stored generation + 1 and finishes at least one save per
            // round, so the number must grow. An equal or lower one would mean that a finished
            // save was lost.
            Assert.True(generation > last, $"round {round}: generation {generation} after {last}");
            for (var k = 0; k < PrefsHammer.Keys; k++)
            {
                // The child sets all these keys to one generation before it saves, so a differing
                // value would show a file mixed from two saves.
                Assert.Equal(generation, store.GetInt("i" + k));
                Assert.Equal(generation + 0.5f, store.GetFloat("f" + k));
            }

            last = generation;
        }

        // Temporary files of killed writers are cleared by the next open.
        Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts the test assembly as a child in its save loop on the given directory. Its output is
    /// redirected because the caller counts saves by the lines; the caller also kills and disposes
    /// the process.
    /// </summary>
    private static Process StartHammer(string dir)
    {
        var info = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(PrefsHammer).Assembly.Location);
        info.ArgumentList.Add("prefs-hammer");
        info.ArgumentList.Add(dir);
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }
}
