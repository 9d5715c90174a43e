/*
 * Covers the start-up profile and the small check file beside it, which holds a format line, a
 * build key and a hash of the profile. WriteCheck makes the check for a profile already on disk;
 * Prune returns true if the pair matches the given build, and otherwise returns false and leaves
 * neither file. Most tests write a patterned profile, add its check, spoil something and then
 * prune. The last one starts the built game twice, to show that a real start records a profile and
 * replaces a damaged one.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The start-up profile kept in the data directory: played only when its check names this build and its bytes.</summary>
public sealed class StartupProfileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets an empty
    /// directory, and Dispose removes it afterwards.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Profile => Path.Combine(_dir.Path, StartupProfile.FileName);

    private string Check => Path.Combine(_dir.Path, StartupProfile.CheckFileName);

    [Fact]
    public void A_profile_with_its_check_is_kept_and_leaves_no_temporary_file()
    {
        File.WriteAllBytes(Profile, Bytes(300));
        StartupProfile.WriteCheck(_dir.Path, "build-a");

        Assert.True(StartupProfile.Prune(_dir.Path, "build-a"));
        Assert.Equal(Bytes(300), File.ReadAllBytes(Profile));
        // Compares the whole listing, so a leftover temporary file would fail it. Sorting is
        // needed because GetFiles promises no order.
        Assert.Equal([StartupProfile.FileName, StartupProfile.CheckFileName], Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each entry is a label and an action that gets the profile's path and the check's path. The
    /// changed byte keeps the length at 300, so only the hash can tell: index 150 held 150 * 13 + 1
    /// = 1951, which is 159 as a byte, and becomes 99. Bytes(200) and Bytes(400) are a shorter and
    /// a longer run of the same pattern.
    /// </summary>
    public static TheoryData<string, Action<string, string>> Damages => new()
    {
        { "a byte changed", (profile, _) => File.WriteAllBytes(profile, [.. Bytes(150), 99, .. Bytes(300)[151..]]) },
        { "cut short", (profile, _) => File.WriteAllBytes(profile, Bytes(200)) },
        { "written again by a run that ended before its check", (profile, _) => File.WriteAllBytes(profile, Bytes(400)) },
        { "no check", (_, check) => File.Delete(check) },
        { "a check of another format", (_, check) => File.WriteAllText(check, File.ReadAllText(check).Replace("startup-profile 1", "startup-profile 0", StringComparison.Ordinal)) },
        { "a check that is not one", (_, check) => File.WriteAllBytes(check, Bytes(5000)) },
        { "an empty check", (_, check) => File.WriteAllText(check, "") },
        { "larger than its limit, with a check that holds its hash", (profile, check) =>
            {
                // One byte over the limit, with a check whose format, build and hash are all
                // right, so only the size can be the reason to refuse it.
                var big = new byte[StartupProfile.MaxProfileBytes + 1];
                File.WriteAllBytes(profile, big);
                File.WriteAllText(check, $"{StartupProfile.CheckFormat}\nbuild-a\n{StartupProfile.Fnv(big):X16}\n");
            }
        },
        { "a link to /dev/zero", (profile, _) => Replace(profile, () => File.CreateSymbolicLink(profile, "/dev/zero")) },
        { "a FIFO", (profile, _) => Replace(profile, () => Assert.True(PreferencesFileFaultTests.MakeFifo(profile))) },
        { "a check that is a link to /dev/zero", (_, check) => Replace(check, () => File.CreateSymbolicLink(check, "/dev/zero")) },
    };

    /// <summary>
    /// The old file has to go first, because neither a link nor a FIFO can be created under a name
    /// that exists.
    /// </summary>
    private static void Replace(string path, Action make)
    {
        File.Delete(path);
        make();
    }

    [SkippableTheory]
    [MemberData(nameof(Damages))]
    public void A_damaged_profile_or_check_is_deleted_before_it_is_played(string damage, Action<string, string> spoil)
    {
        // The single | binds tighter than &&, so this reads: not on Linux, and the damage needs
        // /dev/zero or a FIFO.
        Skip.If(!OperatingSystem.IsLinux() && damage.Contains("/dev/zero", StringComparison.Ordinal) | damage.Contains("FIFO", StringComparison.Ordinal), "FIFOs and /dev/zero are Linux things here");
        File.WriteAllBytes(Profile, Bytes(300));
        StartupProfile.WriteCheck(_dir.Path, "build-a");
        spoil(Profile, Check);

        // /dev/zero never ends and a FIFO without a writer blocks whoever opens it to read, so
        // Prune has to turn both away without reading them like a plain file.
        Assert.False(StartupProfile.Prune(_dir.Path, "build-a"), damage);
        // Both files must be gone even where only one was spoiled. Deleting a link removes the
        // link, not its target.
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_profile_of_another_build_is_deleted_and_a_lone_check_too()
    {
        File.WriteAllBytes(Profile, Bytes(300));
        StartupProfile.WriteCheck(_dir.Path, "build-a");
        // The profile and its hash are intact here; the build key alone decides.
        Assert.False(StartupProfile.Prune(_dir.Path, "build-b"));
        Assert.Empty(Directory.GetFiles(_dir.Path));

        // Well formed and of the right build, but with no profile beside it.
        File.WriteAllText(Check, "startup-profile 1\nbuild-a\n0000000000000000\n");
        Assert.False(StartupProfile.Prune(_dir.Path, "build-a"));
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Without_a_profile_to_check_no_check_is_left()
    {
        // No profile was written before this call, so there is nothing to hash and no check may
        // appear.
        StartupProfile.WriteCheck(_dir.Path, "build-a");

        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void The_build_key_is_the_same_within_a_build()
    {
        // A key that changed between calls would make each start throw away the profile of the one
        // before.
        Assert.Equal(StartupProfile.BuildKey(), StartupProfile.BuildKey());
        Assert.Matches("^[0-9A-F]{16}$", StartupProfile.BuildKey());
    }

    [Fact]
    public void The_game_records_its_start_and_starts_again_over_a_damaged_profile()
    {
        var data = _dir.File("data");
        var profile = Path.Combine(data, StartupProfile.Folder, StartupProfile.FileName);
        var check = Path.Combine(data, StartupProfile.Folder, StartupProfile.CheckFileName);
        Run(data);
        Assert.True(File.Exists(profile) && File.Exists(check), "the first start kept no profile");
        // Index 2 is the third line of the check, the hash, after the format and the build key.
        Assert.Equal(StartupProfile.Hash(profile), File.ReadAllLines(check)[2]);

        // Damaged: garbage in its middle. The next start deletes it and records its own.
        var bytes = File.ReadAllBytes(profile);
        // Overwrites the middle third and keeps the length: with 300 bytes, indexes 100 to 199.
        Array.Fill(bytes, (byte)0xA5, bytes.Length / 3, bytes.Length / 3);
        File.WriteAllBytes(profile, bytes);
        Run(data);
        Assert.Equal(StartupProfile.Hash(profile), File.ReadAllLines(check)[2]);
        // The hash matching again is not enough, since a new check over the garbage would match
        // too. The bytes must differ from the damaged ones.
        Assert.NotEqual(bytes, File.ReadAllBytes(profile));
    }

    /// <summary>
    /// Starts the built game for two frames and requires exit code 0. Standard error is read in the
    /// background while standard output is read to its end, so neither pipe can fill up and stall
    /// the child.
    /// </summary>
    private static void Run(string data)
    {
        using var game = HostRun.Game(null, "--headless", "--frames", "2", "--data-dir", data);
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {stderr.Result}");
    }

    /// <summary>
    /// A repeatable pattern in which a shorter result is always the beginning of a longer one. The
    /// cast wraps at 256: index 20 gives 261, stored as 5.
    /// </summary>
    private static byte[] Bytes(int n)
    {
        var b = new byte[n];
        for (var i = 0; i < n; i++)
        {
            b[i] = (byte)(i * 13 + 1);
        }

        return b;
    }
}
