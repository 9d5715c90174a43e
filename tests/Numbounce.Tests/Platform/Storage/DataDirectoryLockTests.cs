/*
 * Checks that a data directory has one holder at a time and that the lock ends with its holder.
 * The first test holds the lock in this process while a second game starts on the same directory.
 * The second lets a child process hold it, kills the child and takes the lock itself.
 */
using System.Diagnostics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>One running game per data directory: a second one says so and exits 1; a dead holder frees it.</summary>
public class DataDirectoryLockTests
{
    [Fact]
    public void A_second_game_on_a_held_data_directory_says_so_and_exits_1()
    {
        using var dir = new TempDir();
        int code;
        var stderr = new StringWriter();
        using (DataDirectoryLock.Acquire(dir.Path))
        {
            // The holder is this same process, so the lock must refuse a second taker within one
            // process too.
            Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(dir.Path));
            code = GameHost.Run(["--headless", "--frames", "1", "--data-dir", dir.Path], HeadlessHost.Untitled, static e => e.Scenes.Register(0, "first", static _ => { }),
                static (_, _, _) => throw new InvalidOperationException("no window in this test"), 0, new StringWriter(), stderr);
        }

        Assert.Equal(1, code);
        Assert.Contains($"the data directory '{dir.Path}' is in use by another running copy", stderr.ToString());
        Assert.False(File.Exists(dir.File(PreferencesStore.FileName)), "the second game must not write the store");

        // Let go, the directory can be taken again.
        using var again = DataDirectoryLock.Acquire(dir.Path);
    }

    [Fact]
    public void A_holder_killed_with_SIGKILL_leaves_the_data_directory_free()
    {
        using var dir = new TempDir();
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(PrefsHammer).Assembly.Location);
        info.ArgumentList.Add("hold-lock");
        info.ArgumentList.Add(dir.Path);
        using var child = Process.Start(info)!;
        // The child prints this only once it has the lock; without waiting for it, the next check
        // could run too early.
        Assert.Equal("locked", child.StandardOutput.ReadLine());
        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(dir.Path));

        // Process.Kill sends SIGKILL on Unix: nothing of the holder runs after it.
        child.Kill();
        // Kill does not wait for the process to end, so taking the lock straight away could still
        // meet the dying holder.
        child.WaitForExit();
        using var mine = DataDirectoryLock.Acquire(dir.Path);
    }
}
