using System.Diagnostics;
using Engine2D;

namespace Numbounce.Tests.Platform;

/// <summary>Runs the platform's entry in-process (no window), or the built game as a child process.</summary>
internal static class HostRun
{
    /// <summary>GameHost.Run with a first scene of nothing, and a window that must not be opened.</summary>
    public static (int Code, string Stdout, string Stderr) InProcess(params string[] args) =>
        InProcess(static e => e.Scenes.Register(0, "first", static _ => { }), args);

    public static (int Code, string Stdout, string Stderr) InProcess(Action<Engine> setup, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameHost.Run(args, HeadlessHost.Untitled, setup, static (_, _, _) => throw new InvalidOperationException("no window in this test"), 0, stdout, stderr);
        return (code, stdout.ToString().Trim(), stderr.ToString());
    }

    /// <summary>The game built beside the tests, started with <paramref name="args"/>; <paramref name="env"/> changes its environment (null removes a variable).</summary>
    public static Process Game(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "numbounce.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }

        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }
}
