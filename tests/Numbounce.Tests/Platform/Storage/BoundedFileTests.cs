/*
 * Checks how BoundedFile reads a file under a size limit and how it moves one aside. Each test
 * gets its own temporary directory, puts something at a path in it and looks at the returned
 * bytes, the exception's words or the new name. The cases that need FIFOs, /dev/zero or /proc are
 * skipped where the system lacks them.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The one reader of the game's files: regular files only, never past their limit, never blocking.</summary>
public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// 1024 bytes, which the refusal's message words as 1 KB.
    /// </summary>
    private const long Limit = 1024;

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>What stands at the path → the words of the refusal, or null when it is read.</summary>
    [SkippableTheory]
    [InlineData("regular", null)]
    [InlineData("empty", null)]
    [InlineData("at the limit", null)]
    [InlineData("a link to a regular file", null)]
    [InlineData("over the limit", "is larger than 1 KB")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("a link to /dev/zero", "is a device (a link to /dev/zero), not a regular file")]
    [InlineData("a link to a fifo", "is a FIFO (a link to ")]
    [InlineData("directory", "is a directory")]
    [InlineData("missing", "does not exist")]
    [InlineData("a dangling link", "does not exist")]
    public void Only_a_regular_file_within_its_limit_is_read(string what, string? refusal)
    {
        var path = _dir.File("f");
        byte[] content = [];
        // "missing" has no branch on purpose: nothing is created, and the path stays empty for the
        // read.
        switch (what)
        {
            case "regular":
                content = "hello"u8.ToArray();
                File.WriteAllBytes(path, content);
                break;
            case "empty":
                File.WriteAllBytes(path, content);
                break;
            case "at the limit":
                content = new byte[Limit];
                // Filled with a value other than zero, so that a buffer of the right length that
                // was never filled would fail the comparison.
                Array.Fill(content, (byte)7);
                File.WriteAllBytes(path, content);
                break;
            case "a link to a regular file":
                content = "target"u8.ToArray();
                File.WriteAllBytes(_dir.File("target"), content);
                File.CreateSymbolicLink(path, _dir.File("target"));
                break;
            case "over the limit":
                // One byte past the limit, next to the case at exactly 1024 bytes, which is read:
                // the limit itself is allowed.
                File.WriteAllBytes(path, new byte[Limit + 1]);
                break;
            case "fifo":
                // Nothing ever writes to this FIFO, so a plain blocking open for reading would
                // hang the test instead of failing it.
                Skip.IfNot(OperatingSystem.IsLinux() && PreferencesFileFaultTests.MakeFifo(path), "no FIFOs here");
                break;
            case "a link to /dev/zero":
                Skip.IfNot(OperatingSystem.IsLinux(), "no /dev/zero here");
                // /dev/zero has no end, so the refusal has to come from what the link leads to.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to a fifo":
                Skip.IfNot(OperatingSystem.IsLinux() && PreferencesFileFaultTests.MakeFifo(_dir.File("fifo")), "no FIFOs here");
                File.CreateSymbolicLink(path, _dir.File("fifo"));
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "a dangling link":
                File.CreateSymbolicLink(path, _dir.File("gone"));
                break;
        }

        if (refusal is null)
        {
            Assert.Equal(content, BoundedFile.ReadAll(path, Limit));
            return;
        }

        // ThrowsAny accepts types derived from IOException, as the kinds of refusal need not share
        // one exact type.
        var e = Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAll(path, Limit));
        Assert.Contains(path, e.Message);
        Assert.Contains(refusal, e.Message);
        // The message must stay on one line even though it quotes the path and the reason.
        Assert.DoesNotContain('\n', e.Message);
    }

    [SkippableFact]
    public void A_file_is_read_to_its_end_whatever_size_it_gives_and_no_further_than_the_limit()
    {
        // The kernel's files give a size of 0 and hold more.
        Skip.IfNot(OperatingSystem.IsLinux(), "no /proc here");
        Assert.StartsWith("Name:", System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAll("/proc/self/status", 1 << 20)));
        // With a reported size of 0, a check of the size alone would let this through; the limit
        // has to hold for the bytes actually read.
        var e = Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAll("/proc/self/status", 64));
        Assert.Contains("larger than 64 bytes", e.Message);
    }

    [Fact]
    public void A_file_moved_aside_keeps_its_bytes_and_never_takes_another_ones_place()
    {
        var path = _dir.File("prefs.json");
        // 16:10:05 at an offset of one hour is 15:10:05 UTC, which gives the 20261223T151005Z in
        // the names below.
        var now = new DateTimeOffset(2026, 12, 23, 16, 10, 5, TimeSpan.FromHours(1));
        File.WriteAllText(path, "one");
        var first = BoundedFile.MoveAside(path, now);
        File.WriteAllText(path, "two");
        // The same instant again, so the name is already taken and the second file gets "-1"
        // rather than replacing the first.
        var second = BoundedFile.MoveAside(path, now);

        Assert.Equal(path + ".corrupt-20261223T151005Z", first);
        Assert.Equal(path + ".corrupt-20261223T151005Z-1", second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    [SkippableFact]
    public void A_link_is_moved_aside_and_what_it_points_to_is_left_alone()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "no /dev/zero here");
        var path = _dir.File("cache.json");
        File.CreateSymbolicLink(path, "/dev/zero");
        var aside = BoundedFile.MoveAside(path, DateTimeOffset.UnixEpoch);
        // The moved entry is still a link with its old target, so the link was renamed and its
        // content was not copied.
        Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
        Assert.Equal(FileKind.Missing, BoundedFile.KindOf(path, out _));
    }
}
