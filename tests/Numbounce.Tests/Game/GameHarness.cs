using System.Numerics;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Tests.Game;

/// <summary>
/// A whole game run on the headless host, as a player starts it: a fresh data directory (or the one
/// of an earlier run), the game's statics reset as in a new process, the game's scenes registered,
/// scene 0 booted, then frames stepped until the board controller has laid out its level (or reported
/// that it cannot). Level resources given to the constructor are written to a directory that is
/// searched before the shipped ones, as --resources does; with <c>shipped: false</c> only those exist.
/// Pointer helpers take WORLD positions and press, drag and release there through the camera's mapping.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string _root;
    private readonly string? _savedShipped;
    private readonly string? _savedOverride;
    private bool _disposed;
    private bool _keepRoot;
    private string? _inheritedRoot;

    /// <param name="resources">Text resources by name ("mapdata1" → mapdata1.txt), searched first.</param>
    /// <param name="shipped">Whether the game's own resources may be found too.</param>
    /// <param name="prefs">Preferences stored before the run starts, as a previous run left them.</param>
    /// <param name="beforeBoot">Runs after the statics are reset, before scene 0 is built (set a level, a bonus...).</param>
    /// <param name="dataDir">The data directory of an earlier run, to start again on it.</param>
    /// <param name="afterBoot">Runs once scene 0 is built, before the first frame (objects that must exist before the level starts).</param>
    /// <param name="onEngine">Runs once the engine exists, before scene 0 is built (systems such as a replay recorder).</param>
    /// <param name="bootOnWorker">Builds the engine and scene 0 on a worker thread, as a window run does, then runs the frames here.</param>
    /// <param name="services">The back ends of the game's services: in memory unless a test gives the desktop's (DesktopServices.Backends).</param>
    public GameHarness(
        IReadOnlyDictionary<string, string>? resources = null,
        bool shipped = true,
        Action<PreferencesStore>? prefs = null,
        Action? beforeBoot = null,
        string? dataDir = null,
        Action? afterBoot = null,
        Action<Engine>? onEngine = null,
        bool bootOnWorker = false,
        ServiceBackends? services = null)
    {
        // Every static back as a new process has it (a log capture the test set up stays).
        AppStatics.Reset(keepLog: true);
        _root = Directory.CreateTempSubdirectory("numbounce-test-").FullName;
        DataDir = dataDir ?? Path.Combine(_root, "data");
        ResourcesDir = Path.Combine(_root, "resources");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ResourcesDir);
        Resources = resources;
        Shipped = shipped;
        Services = services ?? ServiceBackends.InMemory;
        if (resources is not null)
        {
            foreach (var (name, text) in resources)
            {
                File.WriteAllText(Path.Combine(ResourcesDir, name + ".txt"), text);
            }
        }

        _savedShipped = TextResources.ShippedDirectory;
        _savedOverride = TextResources.OverrideDirectory;
        if (!shipped)
        {
            var none = Path.Combine(_root, "none");
            Directory.CreateDirectory(none);
            TextResources.ShippedDirectory = none;
        }

        if (prefs is not null)
        {
            var store = PreferencesStore.Open(DataDir);
            prefs(store);
            store.Save();
        }

        // No advertising unless a test asks for it (in beforeBoot): the start-up never completes.
        HouseAdProvider.NoAdsNextRun();
        beforeBoot?.Invoke();
        HeadlessHost NewHost() => new(NumbounceGame.Identity, new HostOptions { Headless = true, DataDir = DataDir, ResourcesDir = ResourcesDir }, e =>
        {
            onEngine?.Invoke(e);
            GameSetup.Register(e, Services);
        });
        if (bootOnWorker)
        {
            HeadlessHost? built = null;
            EngineBoot.OnWorker(() => (built = NewHost()).Engine, 0).Wait();
            Host = built!;
        }
        else
        {
            Host = NewHost();
            Host.Boot(0);
        }

        afterBoot?.Invoke();
        WaitForBoard();
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public string ResourcesDir { get; }

    public IReadOnlyDictionary<string, string>? Resources { get; }

    public bool Shipped { get; }

    public ServiceBackends Services { get; }

    public GameControll Board => GameControll.instane;

    public PreferencesStore Prefs => Host.Engine.GetSystem<PreferencesStore>();

    public ObjectPoolerManager Pools => ObjectPoolerManager.Instance;

    /// <summary>Steps until the level is laid out and waits for the player, or its resources were reported.</summary>
    public void WaitForBoard()
    {
        var ready = Host.StepUntil(
            () => GameControll.instane is { } gc && gc.Owner.Scene.BuildIndex == 1 && (gc.endTurn || gc.resourceProblem is not null) && Host.Frame > 2,
            600);
        if (!ready)
        {
            throw new InvalidOperationException("the game scene did not lay out a level within 600 frames");
        }
    }

    /// <summary>The virtual screen point of a world position (100 pixels per unit, y down, camera at the origin).</summary>
    public static Vector2 ToScreen(Vector2 world) => new(540f + (world.X * 100f), 960f - (world.Y * 100f));

    public void Press(Vector2 world)
    {
        Host.PointerMove(ToScreen(world));
        Host.PointerDown(ToScreen(world));
        Host.Step();
    }

    public void Drag(Vector2 world)
    {
        Host.PointerMove(ToScreen(world));
        Host.Step();
    }

    public void Release(Vector2 world)
    {
        Host.PointerMove(ToScreen(world));
        Host.PointerUp(ToScreen(world));
        Host.Step();
    }

    /// <summary>Presses and releases at a canvas point given in pixels from the screen's centre, y up (a button's place).</summary>
    public void Click(Vector2 canvas)
    {
        var screen = new Vector2(540f + canvas.X, 960f - canvas.Y);
        Host.PointerMove(screen);
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp(screen);
        Host.Step();
    }

    /// <summary>Aims at a world point and releases there: one shot.</summary>
    public void Shoot(Vector2 world)
    {
        Press(world);
        Drag(world);
        Release(world);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, int maxFrames = 6000) => Host.StepUntil(condition, maxFrames);

    /// <summary>The blocks on the board (active block objects of the block pools).</summary>
    public List<Item> Blocks()
    {
        var all = new List<Item>();
        Pools.Owner.GetComponentsInChildren(all);
        return all;
    }

    /// <summary>Ends this run through the quit path (as closing the window does).</summary>
    public void Quit() => Host.Engine.Shutdown();

    /// <summary>Quits this run and starts the game again on the same data directory and resources.</summary>
    public GameHarness Relaunch(Action? beforeBoot = null, Action? afterBoot = null, Action<Engine>? onEngine = null)
    {
        Quit();
        _keepRoot = true;
        var next = new GameHarness(Resources, Shipped, null, beforeBoot, DataDir, afterBoot, onEngine, services: Services);
        next._inheritedRoot = _inheritedRoot ?? _root;
        return next;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!Host.Engine.HasQuit)
        {
            Host.Engine.Shutdown();
        }

        AppStatics.Reset(keepLog: true);
        TextResources.ShippedDirectory = _savedShipped!;
        TextResources.OverrideDirectory = _savedOverride;
        if (!_keepRoot)
        {
            Delete(_root);
            if (_inheritedRoot is not null)
            {
                Delete(_inheritedRoot);
            }
        }
    }

    private static void Delete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
