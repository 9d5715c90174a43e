/*
 * Puts damaged, odd or blocked files where PreferencesStore keeps prefs.json and checks how it
 * opens and saves them. A file that cannot be read is moved aside with its bytes intact and one
 * warning, while a directory or a read-only file stops the opening with a DataDirectoryException.
 * The later tests make saving fail or delete the directory, then open a second store to see what
 * really reached the disk. RealFile supplies a valid file to damage, and LogCapture collects the
 * lines the store logs.
 */
using System.Diagnostics;
using System.Text;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>prefs.json in every state a disk, an editor or a hostile player can leave it: never a crash, never lost progress.</summary>
public class PreferencesFileFaultTests
{
    /// <summary>A store as the game leaves it, to corrupt.</summary>
    private static byte[] RealFile()
    {
        using var dir = new TempDir();
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("b", 7);
        store.SetInt("1", 3);
        store.SetInt("j", 1);
        store.SetFloat("m", 1.25f);
        store.SetFloat("n", -5.445f);
        store.SetString("h", "1,0,2,0,18,0,0,0,3");
        store.SetString("i", "4,0,3,0,0,0,0,0,6");
        store.Save();
        // The bytes are read into memory before the temporary directory is disposed, so callers
        // can write them wherever they like.
        return File.ReadAllBytes(dir.File(PreferencesStore.FileName));
    }

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "a key that is not UTF-8", Encoding.ASCII.GetBytes("{\"int\":{\"b\xff\":1}}").Select(static c => c == (byte)'?' ? (byte)0xFF : c).ToArray() },
        { "a value that is not UTF-8", [.. "{\"string\":{\"h\":\""u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "half a character in a key", "{\"int\":{\"\\ud800\":1}}"u8.ToArray() },
        { "half a character in a value", "{\"string\":{\"h\":\"\\udc00x\"}}"u8.ToArray() },
        { "a byte-order mark before garbage", [0xEF, 0xBB, 0xBF, .. "nope"u8] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_the_reader_chokes_on_is_moved_aside_with_the_warning(string what, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File(PreferencesStore.FileName), content);
        using var log = new LogCapture();
        var store = PreferencesStore.Open(dir.Path);
        Assert.True(store.MovedAsidePath is not null, what);
        // The player's data must survive byte for byte, so that it can still be repaired by hand.
        Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!));
        Assert.StartsWith("warning:", Assert.Single(log.Lines));
    }

    [Fact]
    public void Random_corruptions_of_a_real_file_are_read_or_moved_aside_never_thrown()
    {
        var real = RealFile();
        // The fixed seed gives the same corruptions on each run, so a failing round can be
        // repeated.
        var random = new Random(20261223);
        using var dir = new TempDir();
        var path = dir.File(PreferencesStore.FileName);
        var movedAside = 0;
        for (var round = 0; round < 400; round++)
        {
            var bytes = (byte[])real.Clone();
            // The upper bound is exclusive, so one to three bytes are overwritten. A draw may hit
            // the same place twice or write the value already there.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            // Clears the last round's files, including any moved-aside copy, so each round starts
            // with just its own prefs.json.
            foreach (var f in Directory.GetFiles(dir.Path))
            {
                File.Delete(f);
            }

            File.WriteAllBytes(path, bytes);
            using var log = new LogCapture();
            var store = PreferencesStore.Open(dir.Path);
            if (store.MovedAsidePath is not null)
            {
                // A moved file must keep the corrupted bytes exactly and log one warning; a file
                // that was read must log nothing. An exception from Open in any round fails the
                // test.
                movedAside++;
                Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsidePath));
                Assert.StartsWith("warning:", Assert.Single(log.Lines));
            }
            else
            {
                Assert.Empty(log.Lines);
            }
        }

        // Most single-byte changes break the JSON; some (a digit for a digit) leave a readable store.
        Assert.InRange(movedAside, 1, 399);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var dir = new TempDir();
        // Some editors put these three bytes in front of UTF-8 text; they must not cost the player
        // a valid store.
        File.WriteAllBytes(dir.File(PreferencesStore.FileName), [0xEF, 0xBB, 0xBF, .. RealFile()]);
        var store = PreferencesStore.Open(dir.Path);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(7, store.GetInt("b"));
    }

    [SkippableFact]
    public void A_fifo_or_a_link_to_dev_zero_as_prefs_json_is_moved_aside_without_hanging_or_filling_the_memory()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux things here");
        using var dir = new TempDir();
        var path = dir.File(PreferencesStore.FileName);
        Skip.IfNot(MakeFifo(path), "no mkfifo on this machine");
        // No process writes to the FIFO, so a plain open for reading would wait here without end.
        var store = PreferencesStore.Open(dir.Path);
        Assert.NotNull(store.MovedAsidePath);

        // This works only because the FIFO has been moved away: creating a link fails if the path
        // is taken.
        File.CreateSymbolicLink(path, "/dev/zero");
        store = PreferencesStore.Open(dir.Path);
        Assert.NotNull(store.MovedAsidePath);

        // And the next write makes a regular file again.
        store.SetInt("b", 2);
        store.Save();
        Assert.Equal(2, PreferencesStore.Open(dir.Path).GetInt("b"));
    }

    [SkippableFact]
    public void A_prefs_json_that_is_a_link_stays_one_and_its_target_is_written()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights of their own on Windows");
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("dotfiles"));
        var target = Path.Combine(dir.File("dotfiles"), "numbounce.json");
        File.WriteAllBytes(target, RealFile());
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var link = Path.Combine(data, PreferencesStore.FileName);
        // A relative target is resolved from the link's own directory, so from data it leads up
        // and into dotfiles.
        File.CreateSymbolicLink(link, "../dotfiles/numbounce.json");

        var store = PreferencesStore.Open(data);
        Assert.Equal(7, store.GetInt("b"));
        store.SetInt("b", 8);
        store.Save();

        // Replacing prefs.json by renaming a new file over it would destroy the link; the save has
        // to write at the target instead.
        Assert.Equal("../dotfiles/numbounce.json", new FileInfo(link).LinkTarget);
        Assert.Equal(8, PreferencesStore.Open(data).GetInt("b"));
        Assert.Contains("\"b\": 8", File.ReadAllText(target));
        // No temporary or moved-aside file may stay behind in the directory the link points to.
        Assert.Equal(["numbounce.json"], Directory.GetFiles(dir.File("dotfiles")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_moved_aside_unread()
    {
        using var dir = new TempDir();
        using (var f = File.Create(dir.File(PreferencesStore.FileName)))
        {
            // Setting the length gives a file one byte over the limit without writing any content.
            // The block closes it before the store opens it.
            f.SetLength(PreferencesStore.MaxFileBytes + 1);
        }

        using var log = new LogCapture();
        var store = PreferencesStore.Open(dir.Path);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Contains("larger than 16 MB", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_directory_named_prefs_json_is_the_clear_error_at_the_start()
    {
        using var dir = new TempDir();
        var path = dir.File(PreferencesStore.FileName);
        Directory.CreateDirectory(path);
        // Unlike a FIFO or a broken file, a directory is not moved aside: opening fails and names
        // the path.
        var e = Assert.Throws<DataDirectoryException>(() => PreferencesStore.Open(dir.Path));
        Assert.Contains($"{path} is a directory", e.Message);
    }

    [SkippableFact]
    public void A_read_only_prefs_json_is_the_clear_error_at_the_start()
    {
        // Permission bits do not stop root on Unix, so the expected error would not come.
        Skip.If(!OperatingSystem.IsWindows() && Environment.UserName == "root", "root writes a read-only file");
        using var dir = new TempDir();
        var path = dir.File(PreferencesStore.FileName);
        File.WriteAllBytes(path, RealFile());
        File.SetAttributes(path, FileAttributes.ReadOnly);
        try
        {
            var e = Assert.Throws<DataDirectoryException>(() => PreferencesStore.Open(dir.Path));
            Assert.Contains($"{path} cannot be written", e.Message);
        }
        finally
        {
            // Done in finally, before the temporary directory is disposed, because Windows refuses
            // to delete a read-only file.
            File.SetAttributes(path, FileAttributes.Normal);
        }
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_retried_quietly_and_the_last_good_file_kept()
    {
        using var dir = new TempDir();
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("b", 1);
        store.Save();
        var good = File.ReadAllText(dir.File(PreferencesStore.FileName));

        // The temporary file's name taken by a directory: every write fails, as on a full disk.
        var blocker = Directory.GetParent(dir.File("x"))!.FullName + $"/{PreferencesStore.FileName}.{Environment.ProcessId}.tmp";
        // The name has to match the temporary file the store writes first, process id included;
        // otherwise saves would succeed and the test would prove nothing.
        Directory.CreateDirectory(blocker);
        using var log = new LogCapture();
        // The test plays the engine's part by calling EndOfFrame itself, since no engine runs
        // here.
        var system = (IEngineSystem)store;
        // Long enough for several retries, yet just one error may be logged. The value changes in
        // each frame, so there is always something unsaved.
        for (var frame = 0; frame < 3 * PreferencesStore.RetryFrames; frame++)
        {
            store.SetInt("b", 2 + frame);
            system.EndOfFrame();
        }

        var error = Assert.Single(log.Lines);
        Assert.StartsWith("error:", error);
        Assert.Contains("could not be written", error);
        // The failure comes before the real file is touched, so it still holds the value 1 saved
        // at the start.
        Assert.Equal(good, File.ReadAllText(dir.File(PreferencesStore.FileName)));

        // The way clears; the next try writes the latest values, and says so.
        Directory.Delete(blocker);
        // No value is set in this loop: the store must remember by itself that a write is still
        // due, and retry within RetryFrames frames.
        for (var frame = 0; frame < PreferencesStore.RetryFrames; frame++)
        {
            system.EndOfFrame();
        }

        // The last value set was 2 + (3 * RetryFrames - 1). With 10 retry frames, for example, the
        // last frame is 29 and the value 31, which is 1 + 30.
        Assert.Equal(1 + (3 * PreferencesStore.RetryFrames), PreferencesStore.Open(dir.Path).GetInt("b"));
        Assert.StartsWith("info:", log.Lines[^1]);
    }

    [Fact]
    public void A_data_dir_deleted_during_the_run_is_made_again_at_the_next_save()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var store = PreferencesStore.Open(data);
        // The store is already open, so the save cannot rely on the directory that was there at
        // the start.
        Directory.Delete(data, recursive: true);
        using var log = new LogCapture();
        store.SetInt("a", 1);
        store.Save();
        // Making the directory again counts as normal work: neither a warning nor an error is
        // logged.
        Assert.Empty(log.Lines);
        Assert.Equal(1, PreferencesStore.Open(data).GetInt("a"));
    }

    /// <summary>Makes a FIFO with the system's mkfifo; false where there is none.</summary>
    internal static bool MakeFifo(string path)
    {
        try
        {
            // ArgumentList passes the path as one argument, so spaces in it need no quoting. A
            // non-zero exit, such as when the path already exists, also gives false.
            using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for instance when it
            // is not installed; callers then skip their test.
            return false;
        }
    }
}
