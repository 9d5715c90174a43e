using System.Reflection;
using System.Runtime.Loader;
using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>What a search found, in plain types only (it crosses from one load context to another).</summary>
public readonly record struct SearchVerdict(bool Won, int Stars, int Turns, int Shots, int Continues, string? Problem);

/// <summary>
/// The searching player run beside a running game. The game's statics (the board controller's
/// instance, the pools, the engine of the thread) are process-wide, and the searching player starts
/// and resets whole games of its own; so it runs in an assembly load context of its own, a
/// collectible one that loads its own copies of the game's and the platform's assemblies (statics
/// are per load context), and nothing of the running game is shared with it. Only plain values
/// cross: a directory, numbers, a progress callback of system types, a cancellation token, and a
/// tuple of numbers back (made a <see cref="SearchVerdict"/> on this side). Everything else the copies need (the runtime's own assemblies,
/// the game's other dependencies) comes from the default context. The context is unloaded when the
/// search ends.
/// </summary>
public static class IsolatedSearch
{
    /// <summary>
    /// Searches level <paramref name="level"/> of <paramref name="resourcesDir"/> in a load context of
    /// its own, on the calling thread; <paramref name="progress"/> hears of every shot (it is called on
    /// this thread). A cancelled token ends the search with an <see cref="OperationCanceledException"/>.
    /// </summary>
    public static SearchVerdict Run(string resourcesDir, int level, int seed, Action<SearchProgress>? progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(resourcesDir);
        if (string.IsNullOrEmpty(typeof(IsolatedSearch).Assembly.Location) || string.IsNullOrEmpty(typeof(Engine).Assembly.Location))
        {
            throw new InvalidOperationException("the game's assemblies are not files on disk (a single-file build), so the search cannot load copies of its own");
        }

        var context = new CopyContext();
        try
        {
            var game = context.LoadFromAssemblyPath(typeof(IsolatedSearch).Assembly.Location);
            var entry = game.GetType(typeof(IsolatedSearch).FullName!, throwOnError: true)!
                .GetMethod(nameof(PlayHere), BindingFlags.Public | BindingFlags.Static)!;
            Action<int, int, int, int>? told = progress is null ? null : (round, rounds, turn, shots) => progress(new SearchProgress(round, rounds, turn, shots));
            try
            {
                var (won, stars, turns, shots, continues, problem) = ((bool, int, int, int, int, string?))entry.Invoke(null, [resourcesDir, level, seed, told, cancel])!;
                return new SearchVerdict(won, stars, turns, shots, continues, problem);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // The copy's exception as it was thrown there (a cancellation above all).
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// The search itself, run inside the copy's load context by <see cref="Run"/> (it resets the
    /// statics of the context it runs in, so it is never called in a running game's). Its log is
    /// silent: a search's game runs warn of nothing the player needs to read.
    /// </summary>
    public static (bool Won, int Stars, int Turns, int Shots, int Continues, string? Problem) PlayHere(string resourcesDir, int level, int seed, Action<int, int, int, int>? progress, CancellationToken cancel)
    {
        if (AssemblyLoadContext.GetLoadContext(typeof(IsolatedSearch).Assembly) == AssemblyLoadContext.Default)
        {
            throw new InvalidOperationException("the search resets the game's statics: it runs only in a load context of its own");
        }

        Log.Sink = static _ => { };
        var player = new SearchingPlayer(resourcesDir, seed);
        var result = player.Play(level, progress is null ? null : p => progress(p.Round, p.Rounds, p.Turn, p.Shots), cancel);
        return (result.Won, result.Stars, result.Turns, result.Shots, result.Continues, result.Problem);
    }

    /// <summary>Loads its own copies of the game's and the platform's assemblies; every other assembly is the default context's.</summary>
    private sealed class CopyContext() : AssemblyLoadContext("search", isCollectible: true)
    {
        private static readonly Dictionary<string, string> _copied = new()
        {
            [typeof(IsolatedSearch).Assembly.GetName().Name!] = typeof(IsolatedSearch).Assembly.Location,
            [typeof(Engine).Assembly.GetName().Name!] = typeof(Engine).Assembly.Location,
        };

        protected override Assembly? Load(AssemblyName assemblyName) =>
            assemblyName.Name is { } name && _copied.TryGetValue(name, out var path) ? LoadFromAssemblyPath(path) : null;
    }
}
