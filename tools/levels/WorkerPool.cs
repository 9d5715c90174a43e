using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Numbounce.Levels;

/// <summary>
/// Checks levels in parallel. The game keeps its state in process-wide statics, so each worker is a
/// process of this program of its own ("worker"), which reads level numbers on its standard input and
/// answers each with one JSON line. Levels go to whichever worker is free; since every level is played
/// from a fresh game with seeds of its own, which worker plays it, and how many there are, does not
/// change its result.
/// </summary>
internal static class WorkerPool
{
    public static List<LevelReport> Run(CheckOptions options, IReadOnlyList<int> levels, Action<LevelReport> done)
    {
        var queue = new Queue<int>(levels);
        var results = new List<LevelReport>();
        var gate = new object();
        var jobs = Math.Min(options.Jobs, levels.Count);
        var threads = new List<Thread>();
        Exception? failure = null;
        for (var j = 0; j < jobs; j++)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    Work(options, queue, gate, r =>
                    {
                        lock (gate)
                        {
                            results.Add(r);
                            done(r);
                        }
                    });
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or JsonException or System.ComponentModel.Win32Exception)
                {
                    lock (gate)
                    {
                        failure ??= e;
                    }
                }
            }) { IsBackground = true, Name = "worker " + j.ToString(CultureInfo.InvariantCulture) };
            thread.Start();
            threads.Add(thread);
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        if (failure is not null)
        {
            throw new InvalidOperationException("a worker process failed: " + failure.Message, failure);
        }

        return [.. results.OrderBy(r => r.Level)];
    }

    private static void Work(CheckOptions options, Queue<int> queue, object gate, Action<LevelReport> done)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        var (program, prefix) = Self();
        start.FileName = program;
        foreach (var a in prefix)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("worker");
        foreach (var a in options.WorkerArgs())
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the worker process did not start");
        try
        {
            while (true)
            {
                int level;
                lock (gate)
                {
                    if (queue.Count == 0)
                    {
                        break;
                    }

                    level = queue.Dequeue();
                }

                process.StandardInput.WriteLine(level.ToString(CultureInfo.InvariantCulture));
                process.StandardInput.Flush();
                var line = process.StandardOutput.ReadLine() ?? throw new IOException($"the worker process ended while it played level {level} (exit code {(process.WaitForExit(5000) ? process.ExitCode : -1)})");
                done(ResultJson.Read(line));
            }
        }
        finally
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
            }
        }
    }

    /// <summary>
    /// How to start this program again: its own launcher beside its assembly, or the runtime with the
    /// assembly (as when the checker is called from another program, a test host for one).
    /// </summary>
    private static (string Program, string[] Prefix) Self()
    {
        var assembly = typeof(WorkerPool).Assembly.Location;
        var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(launcher))
        {
            return (launcher, []);
        }

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return (string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet, [assembly]);
    }

    /// <summary>The worker's side: plays each level named on standard input, one JSON line each on standard output.</summary>
    public static int Serve(CheckOptions options)
    {
        // The game's log lines (sounds, ads...) would garble the answers; problems come back in the results.
        Engine2D.Core.Log.Sink = static _ => { };
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            {
                Console.Error.WriteLine($"worker: '{line}' is not a level number");
                return 2;
            }

            Console.Out.WriteLine(ResultJson.Line(Checker.PlayOne(options, level)));
            Console.Out.Flush();
        }

        return 0;
    }
}
