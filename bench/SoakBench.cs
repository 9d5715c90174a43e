using System.Diagnostics;
using System.Globalization;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Bench;

// Real time is allowed here: the soak test kills real processes at real times: a seeded Random of its own picks them, and it waits on the real clock.
#pragma warning disable RS0030

/// <summary>
/// Kills the game at random moments and checks that nothing is lost. Each round starts a child
/// process that runs the game on the headless host, on one data directory shared by all rounds, with
/// a player that plays at random (<see cref="RandomPlayer"/>), and kills it (SIGKILL) after a random
/// time from its start, so some kills fall into the start itself and most into play. After each kill
/// the store is opened as the next start would open it: it must read (not be moved aside), and the
/// progress (the highest unlocked level, every level's stars) must not be below the best seen after
/// an earlier kill. Each child also takes the data directory's lock, which the kill of the one
/// before must have released.
/// Options: --kills N (20), --max-ms M (2000: the longest a child runs before its kill), --seed S.
/// Prints kills, unreadable stores, regressions, starts that found the directory locked, games that
/// ended by themselves, and the progress reached; exits 1 on any failure.
/// </summary>
internal static class SoakBench
{
    public const string ChildCommand = "soak-child";

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("soak", "Kills the game at random moments and checks that nothing of the player's data is lost.");
        var killsArg = cli.Int("--kills", 20, "kills", min: 1);
        var maxMsArg = cli.Int("--max-ms", 2000, "longest run before a kill, milliseconds", min: 1);
        var seedArg = cli.Int("--seed", 20261223, "seed of the kill times");
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var kills = killsArg.Value;
        var maxMs = maxMsArg.Value;
        var seed = seedArg.Value;

        var root = Directory.CreateTempSubdirectory("numbounce-soak-").FullName;
        try
        {
            return Soak(Path.Combine(root, "data"), kills, maxMs, seed);
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Soak(string data, int kills, int maxMs, int seed)
    {
        var random = new Random(seed);
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        var unreadable = 0;
        var regressions = 0;
        var lockHeld = 0;
        var crashes = 0;
        var watch = Stopwatch.StartNew();
        for (var k = 1; k <= kills; k++)
        {
            var child = StartChild(data, random.Next());
            var stderr = child.StandardError.ReadToEndAsync();

            // A wall-clock wait on purpose: the kill must land at a moment the child does not choose.
            Thread.Sleep(random.Next(maxMs));
            var exitedEarly = child.HasExited;
            try
            {
                child.Kill();
            }
            catch (InvalidOperationException)
            {
                // It had already ended.
            }

            child.WaitForExit();
            var exitCode = child.ExitCode;
            child.Dispose();
            if (exitedEarly && exitCode == 3)
            {
                lockHeld++;
                Console.Error.WriteLine($"soak: kill {k}: the data directory was still locked: {stderr.Result.Trim()}");
            }
            else if (exitedEarly)
            {
                Console.Error.WriteLine($"soak: kill {k}: the game ended by itself (exit code {exitCode}): {stderr.Result.Trim()}");
                crashes++;
            }

            Check(data, k, best, ref unreadable, ref regressions);
            if (k % 50 == 0 || k == kills)
            {
                Console.WriteLine($"soak: {k}/{kills} kills, {unreadable} unreadable stores, {regressions} regressions, {lockHeld} locked starts, unlocked level {Get(best, DataString.levelUnlock)}, {watch.Elapsed.TotalSeconds:F0} s");
            }
        }

        Console.WriteLine($"kills {kills}");
        Console.WriteLine($"unreadable_stores {unreadable}");
        Console.WriteLine($"regressions {regressions}");
        Console.WriteLine($"locked_starts {lockHeld}");
        Console.WriteLine($"crashes {crashes}");
        Console.WriteLine($"unlocked_level {Get(best, DataString.levelUnlock)}");
        Console.WriteLine($"stars {best.Where(static p => p.Key != DataString.levelUnlock).Sum(static p => p.Value)}");
        return unreadable + regressions + lockHeld + crashes == 0 ? 0 : 1;
    }

    /// <summary>Opens the store as the next start would, and compares the progress with the best seen.</summary>
    private static void Check(string data, int kill, Dictionary<string, int> best, ref int unreadable, ref int regressions)
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = lines.Add;
        PreferencesStore store;
        try
        {
            store = PreferencesStore.Open(data);
        }
        finally
        {
            Log.Sink = sink;
        }

        if (store.MovedAsidePath is not null)
        {
            unreadable++;
            Console.Error.WriteLine($"soak: kill {kill}: the store did not read: {string.Join(" ", lines)}");

            // Kept for a look, out of the way of the next round.
            return;
        }

        var keys = new List<string> { DataString.levelUnlock };
        for (var level = 1; level <= Math.Max(1, Get(best, DataString.levelUnlock)) + 1; level++)
        {
            keys.Add(level.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var key in keys)
        {
            var now = store.GetInt(key);
            var before = Get(best, key);
            if (now < before)
            {
                regressions++;
                Console.Error.WriteLine($"soak: kill {kill}: \"{key}\" went back from {before} to {now}");
            }
            else
            {
                best[key] = now;
            }
        }
    }

    private static int Get(Dictionary<string, int> d, string key) => d.TryGetValue(key, out var v) ? v : 0;

    private static Process StartChild(string data, int seed)
    {
        var self = typeof(SoakBench).Assembly.Location;
        var info = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = false,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(self);
        info.ArgumentList.Add(ChildCommand);
        info.ArgumentList.Add(data);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }

    /// <summary>The child: holds the data directory and plays at random until it is killed.</summary>
    public static int Child(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
        {
            Console.Error.WriteLine($"usage: bench {ChildCommand} DATA-DIR SEED");
            return 2;
        }

        DataDirectoryLock held;
        try
        {
            held = DataDirectoryLock.Acquire(args[0]);
        }
        catch (DataDirectoryInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }

        using (held)
        {
            Log.Sink = static line =>
            {
                if (line.StartsWith("error", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine(line);
                }
            };
            var player = new RandomPlayer(new Random(seed));
            while (true)
            {
                // Quitting from the start screen is one of the player's moves: the game is started
                // again, as the player would, until the kill comes.
                ProcessStatics.Reset(keepLog: true);
                var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true, DataDir = args[0], Seed = seed }, GameSetup.Register);
                host.Boot(0);
                while (!host.Engine.HasQuit)
                {
                    player.Frame(host);
                }
            }
        }
    }
}
