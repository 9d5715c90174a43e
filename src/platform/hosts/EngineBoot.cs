using System.Runtime.ExceptionServices;

namespace Engine2D.Hosts;

/// <summary>
/// The engine of a window run with its first scene loaded, made while the window opens: the window
/// host opens its window and loads what it draws with on the main thread while a worker thread builds
/// the engine (the platform's and the game's systems) and loads the first scene; <see cref="Wait"/>
/// joins them before the first frame. The worker only builds: every frame, from the first, runs on
/// the thread that called <see cref="Wait"/>, and the same code builds the same engine in the same
/// order as it would on that thread, so a run is the same either way. An engine made already (a
/// test's, a replay's) is booted on the caller's thread by <see cref="Wait"/>.
/// </summary>
public sealed class EngineBoot
{
    private readonly Task _task;
    private readonly int _firstScene;
    private readonly Task _host;
    private Engine? _engine;
    private bool _loadOnWait;

    private EngineBoot(Func<Func<Engine>>? start, Engine? ready, int firstScene)
    {
        _firstScene = firstScene;
        _engine = ready;
        _loadOnWait = ready is not null;
        if (start is null)
        {
            _host = _task = Task.CompletedTask;
            return;
        }

        var host = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _host = host.Task;
        _task = Task.Factory.StartNew(() =>
        {
            Func<Engine> build;
            try
            {
                build = start();
            }
            catch (Exception e)
            {
                host.SetException(e);
                throw;
            }

            host.SetResult();
            _engine = build();
            _engine.Scenes.LoadNow(firstScene);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Builds the engine with <paramref name="build"/> and loads scene <paramref name="firstScene"/>, on a worker thread, starting now.</summary>
    public static EngineBoot OnWorker(Func<Engine> build, int firstScene)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new(() => build, null, firstScene);
    }

    /// <summary>
    /// On a worker thread, starting now: the host's own start (<paramref name="start"/>: the data
    /// directory taken, the preferences read), which gives the engine's build, then the engine and
    /// scene <paramref name="firstScene"/> as <see cref="OnWorker"/> makes them. The window opens
    /// meanwhile and asks <see cref="WaitForHost"/> before it shows itself: a start that failed (what
    /// <paramref name="start"/> threw, <see cref="HostStartException"/> for one it has reported)
    /// never shows a window.
    /// </summary>
    internal static EngineBoot AfterHost(Func<Func<Engine>> start, int firstScene) =>
        new(start ?? throw new ArgumentNullException(nameof(start)), null, firstScene);

    /// <summary>Waits until the host's own start is done; throws what it threw (at once for a boot without one).</summary>
    public void WaitForHost() => _host.GetAwaiter().GetResult();

    /// <summary>An engine made already, whose scene <paramref name="firstScene"/> <see cref="Wait"/> loads on the caller's thread.</summary>
    public static EngineBoot Ready(Engine engine, int firstScene) =>
        new(null, engine ?? throw new ArgumentNullException(nameof(engine)), firstScene);

    /// <summary>
    /// The engine, once it is built and its first scene loaded; what the build or the scene threw is
    /// thrown here (then <see cref="Built"/> still gives the engine, when it was made).
    /// </summary>
    public Engine Wait()
    {
        if (_loadOnWait)
        {
            _loadOnWait = false;
            _engine!.Scenes.LoadNow(_firstScene);
        }

        try
        {
            _task.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
        }

        return _engine!;
    }

    /// <summary>The engine once made (even when its first scene threw), or null; read it after <see cref="Wait"/> or <see cref="Settle"/>.</summary>
    public Engine? Built => _engine;

    /// <summary>Waits until the worker is done, throwing nothing (what it threw, <see cref="Wait"/> throws).</summary>
    public void Settle()
    {
        try
        {
            _task.Wait();
        }
        catch (AggregateException)
        {
        }
    }
}
