using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Engine2D.Hosts;

/// <summary>
/// The methods a start-up compiled, kept in the data directory (cache/startup.jitprofile) so that the
/// next start compiles them on background threads, ahead of their first call, while the main thread
/// opens the window and loads the font: most of a start's compiling then happens in parallel instead
/// of before the first frame. The runtime records and plays the profile; the host begins recording
/// as soon as it knows the data directory and ends it once the first frame is shown, which writes the
/// file. Beside it a check file holds the build the profile was recorded by (the runtime and the
/// application's assemblies) and the profile's hash: a profile without a check file, of another
/// build, or whose bytes do not match (damaged, cut short, or written by a run that ended before its
/// first frame) is deleted before the runtime reads it, and that start records a new one. The check
/// runs on a worker thread, so the main thread goes on with the start meanwhile. One process, one
/// profile: only a game's own process begins one (tests and tools do not).
/// </summary>
internal static class StartupProfile
{
    internal const string Folder = "cache";
    internal const string FileName = "startup.jitprofile";
    internal const string CheckFileName = FileName + ".check";
    internal const string CheckFormat = "startup-profile 1";

    private static readonly Lock _gate = new();
    private static Task<(string Folder, string Key)?>? _begun;
    private static bool _ended;
    private static Task? _ending;

    /// <summary>
    /// Checks the profile kept in <paramref name="dataDirectory"/> (deleting one that fails), then
    /// plays it and records this start's, on a worker thread. Once per process; a folder that cannot
    /// be made or read only costs this start its head start.
    /// </summary>
    public static void Begin(string dataDirectory)
    {
        lock (_gate)
        {
            _begun ??= Task.Run(() => Start(Path.Combine(dataDirectory, Folder)));
        }
    }

    /// <summary>
    /// Stops recording (once the check and the start are done): the runtime writes the profile, then its
    /// check is written beside it, on a worker thread: the runtime writes the profile a few bytes at a
    /// time (some ten thousand writes, 7 ms), which the frame after the first need not wait for.
    /// <see cref="Finish"/> waits for it. Nothing when not recording.
    /// </summary>
    public static void End()
    {
        Task<(string Folder, string Key)?> begun;
        lock (_gate)
        {
            if (_begun is null || _ended)
            {
                return;
            }

            begun = _begun;
            _ended = true;
            _ending = Task.Run(() =>
            {
                if (begun.Result is not { } recording)
                {
                    return;
                }

                ProfileOptimization.StartProfile(null);
                WriteCheck(recording.Folder, recording.Key);
            });
        }
    }

    /// <summary>Waits until what <see cref="End"/> started is written (the host calls it before the process ends).</summary>
    public static void Finish()
    {
        Task? ending;
        lock (_gate)
        {
            ending = _ending;
        }

        ending?.GetAwaiter().GetResult();
    }

    /// <summary>Writes the check of the profile in <paramref name="folder"/>, recorded by the build <paramref name="key"/>.</summary>
    internal static void WriteCheck(string folder, string key)
    {
        var check = Path.Combine(folder, CheckFileName);
        var temp = check + ".tmp";
        try
        {
            File.WriteAllText(temp, CheckFormat + "\n" + key + "\n" + Hash(Path.Combine(folder, FileName)) + "\n");
            File.Move(temp, check, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its check the profile is deleted at the next start.
            Delete(temp);
            Delete(check);
        }
    }

    /// <summary>
    /// Keeps the profile in <paramref name="folder"/> when its check names <paramref name="key"/> and
    /// the profile's hash; otherwise deletes both (and returns false).
    /// </summary>
    internal static bool Prune(string folder, string key)
    {
        if (Holds(folder, key))
        {
            return true;
        }

        Delete(Path.Combine(folder, FileName));
        Delete(Path.Combine(folder, CheckFileName));
        return false;
    }

    /// <summary>The folder the profile is recorded in and the build that records it, or null when it cannot be.</summary>
    private static (string Folder, string Key)? Start(string folder)
    {
        string key;
        try
        {
            Directory.CreateDirectory(folder);
            key = BuildKey();
            Prune(folder, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            Log.Info($"the start-up profile cannot be kept in {folder} ({e.Message})");
            return null;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return (folder, key);
    }

    private static bool Holds(string folder, string key)
    {
        var profile = Path.Combine(folder, FileName);
        var check = Path.Combine(folder, CheckFileName);
        if (!File.Exists(profile) || !File.Exists(check))
        {
            return false;
        }

        try
        {
            // A profile or check too large, or not a regular file (a FIFO, a link to /dev/zero), is deleted.
            var lines = System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAll(check, MaxCheckBytes)).Split('\n');
            return lines.Length >= 3 && lines[0] == CheckFormat && lines[1] == key && lines[2] == Hash(profile);
        }
        catch (IOException e)
        {
            Log.Warning($"the start-up profile in {folder} is deleted and recorded again: {e.Message}");
            return false;
        }
    }

    /// <summary>The largest profile kept: a start compiles a few thousand methods, some 50 KB of profile.</summary>
    internal const long MaxProfileBytes = 4 * 1024 * 1024;

    internal const long MaxCheckBytes = 4096;

    /// <summary>
    /// The build a profile belongs to: the runtime, and the module version of the program and of every
    /// assembly it references from its own folder, transitively (a rebuild of any of them changes it).
    /// </summary>
    internal static string BuildKey()
    {
        var entry = Assembly.GetEntryAssembly();
        var parts = new List<string> { RuntimeInformation.FrameworkDescription, RuntimeInformation.RuntimeIdentifier };
        if (entry is not null)
        {
            var baseDir = Path.GetFullPath(AppContext.BaseDirectory);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var pending = new Stack<Assembly>();
            pending.Push(entry);
            while (pending.Count > 0)
            {
                var assembly = pending.Pop();
                if (!seen.Add(assembly.GetName().Name ?? ""))
                {
                    continue;
                }

                parts.Add(assembly.GetName().Name + " " + assembly.ManifestModule.ModuleVersionId.ToString("N"));
                foreach (var name in assembly.GetReferencedAssemblies())
                {
                    if (name.Name is { } simple && !seen.Contains(simple) && File.Exists(Path.Combine(baseDir, simple + ".dll")))
                    {
                        pending.Push(Assembly.Load(name));
                    }
                }
            }
        }

        parts.Sort(StringComparer.Ordinal);
        return Fnv(System.Text.Encoding.UTF8.GetBytes(string.Join("\n", parts))).ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The file's 64-bit FNV-1a hash: enough to find a damaged profile (nothing here is a secret).</summary>
    /// <exception cref="IOException">It cannot be read, is larger than <see cref="MaxProfileBytes"/> or is not a regular file.</exception>
    internal static string Hash(string path) => Fnv(BoundedFile.ReadAll(path, MaxProfileBytes)).ToString("X16", System.Globalization.CultureInfo.InvariantCulture);

    internal static ulong Fnv(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
