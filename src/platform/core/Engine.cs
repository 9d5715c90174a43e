namespace Engine2D.Core;

/// <summary>
/// The engine: objects, behaviours, routines, the clock, scenes and systems. One engine is
/// current at a time (<see cref="Current"/>); the hosts make one per run and tests one per case.
/// </summary>
public sealed class Engine
{
    /// <summary>A frame never advances the clock by more than this, so a stall cannot run away.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private static Engine? _current;
    private static int _nextSystemId;
    private readonly BehaviourSlots<LiveSlot> _live = new();

    // The live behaviours whose class has its own OnUpdate / OnFixedUpdate, in the order of _live:
    // the two loops of the frame walk only these.
    private readonly BehaviourSlots<UpdateSlot> _updaters = new();
    private readonly BehaviourSlots<FixedSlot> _fixedUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneObject> _built = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<Type, IEngineSystem> _systemsByType = new();
    private double _fixedAccumulator;
    private int _buildDepth;
    private IEngineSystem?[] _systemsById = new IEngineSystem?[16];

    // For each hook of the frame, the systems that have one of their own, in the order of _systems:
    // a system that keeps the interface's empty hook is not called for it.
    private IEngineSystem[] _fixedSystems = [];
    private IEngineSystem[] _beforeSystems = [];
    private IEngineSystem[] _lateSystems = [];
    private IEngineSystem[] _endSystems = [];

    public Engine()
    {
        Time = new TimeState();
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        _current = this;
    }

    /// <summary>The engine of the running host or test.</summary>
    public static Engine Current => _current ?? NoEngine();

    public static bool HasCurrent => _current is not null;

    // Thrown from a method of its own, so that Current (read by every Time and Prefs call) is inlined.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static Engine NoEngine() => throw new InvalidOperationException("no engine is running: create an Engine (or a host) first");

    /// <summary>No engine is current (part of <see cref="PlatformStatics.ResetAll"/>).</summary>
    internal static void ClearCurrent() => _current = null;

    public TimeState Time { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    /// <summary>What changed in this engine's scene, counted, for the systems that watch it.</summary>
    public ChangeJournal Journal { get; } = new();

    /// <summary>The virtual screen, in pixels (the window host letterboxes it).</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    public bool HasQuit { get; private set; }

    /// <summary>
    /// Whether the frame just run is fit to be shown. A frame that ended by building a new scene is
    /// not: that scene's start steps run in the next frame, so drawing it would show the scene as its
    /// builder left it (a game screen with its placeholder texts and nothing laid out). Hosts that
    /// draw skip such a frame and keep the last one shown.
    /// </summary>
    public bool FrameShowable => Scenes.BuiltAtFrame != Time.FrameCount;

    public long FixedStepCount { get; private set; }

    /// <summary>Behaviours currently switched on.</summary>
    public int LiveBehaviourCount => _live.Count - _live.Holes;

    internal RoutineRunner Routines { get; }

    public int RoutineCount => Routines.Count;

    public T GetSystem<T>()
        where T : class, IEngineSystem =>
        FindSystem<T>() ?? NoSystem<T>();

    /// <summary>
    /// The system of type T, or null. Components look theirs up at every switch and the preferences at
    /// every read, so each system found is also kept in a small array by a number of its type's own.
    /// </summary>
    public T? FindSystem<T>()
        where T : class, IEngineSystem
    {
        var id = SystemId<T>.Value;
        var found = _systemsById;
        if ((uint)id < (uint)found.Length && found[id] is { } known)
        {
            // Only a system found under typeof(T) is ever kept at T's number.
            return System.Runtime.CompilerServices.Unsafe.As<T>(known);
        }

        return FindAndKeep<T>(id);
    }

    /// <summary>The systems, in order, whose class implements the hook <paramref name="hook"/> itself.</summary>
    private IEngineSystem[] WithHook(Hooks hook)
    {
        var n = 0;
        foreach (var system in _systems)
        {
            n += (HooksOf(system.GetType()) & hook) != 0 ? 1 : 0;
        }

        var with = new IEngineSystem[n];
        n = 0;
        foreach (var system in _systems)
        {
            if ((HooksOf(system.GetType()) & hook) != 0)
            {
                with[n++] = system;
            }
        }

        return with;
    }

    /// <summary>The frame hooks a class of system implements itself (rather than keeping the interface's empty one).</summary>
    [Flags]
    private enum Hooks
    {
        None = 0,
        FixedStep = 1,
        BeforeUpdate = 2,
        LateUpdate = 4,
        EndOfFrame = 8,
    }

    // A class's hooks never change: they are read from its interface map once per class, not once per
    // system added (an engine adds some twenty systems, and a level checker starts thousands of engines).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Hooks> _hooksByType = new();

    private static Hooks HooksOf(Type type) => _hooksByType.GetOrAdd(type, static t =>
    {
        var map = t.GetInterfaceMap(typeof(IEngineSystem));
        var hooks = Hooks.None;
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == typeof(IEngineSystem))
            {
                continue;
            }

            hooks |= map.InterfaceMethods[i].Name switch
            {
                nameof(IEngineSystem.FixedStep) => Hooks.FixedStep,
                nameof(IEngineSystem.BeforeUpdate) => Hooks.BeforeUpdate,
                nameof(IEngineSystem.LateUpdate) => Hooks.LateUpdate,
                nameof(IEngineSystem.EndOfFrame) => Hooks.EndOfFrame,
                _ => Hooks.None,
            };
        }

        return hooks;
    });

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static T NoSystem<T>() => throw new InvalidOperationException($"the engine has no {typeof(T).Name}");

    private T? FindAndKeep<T>(int id)
        where T : class, IEngineSystem
    {
        if (!_systemsByType.TryGetValue(typeof(T), out var s))
        {
            return null;
        }

        if (id >= _systemsById.Length)
        {
            Array.Resize(ref _systemsById, Math.Max(id + 1, _systemsById.Length * 2));
        }

        _systemsById[id] = s;
        return (T)s;
    }

    public void AddSystem<T>(T system)
        where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);

        // A second system of the same type replaces the first (it must not run twice).
        if (_systemsByType.TryGetValue(typeof(T), out var old))
        {
            _systems.Remove(old);
        }

        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        Array.Clear(_systemsById);

        // Only the lists of the hooks that the added (or replaced) system has can change.
        var changed = HooksOf(system.GetType()) | (old is null ? Hooks.None : HooksOf(old.GetType()));
        if ((changed & Hooks.FixedStep) != 0)
        {
            _fixedSystems = WithHook(Hooks.FixedStep);
        }

        if ((changed & Hooks.BeforeUpdate) != 0)
        {
            _beforeSystems = WithHook(Hooks.BeforeUpdate);
        }

        if ((changed & Hooks.LateUpdate) != 0)
        {
            _lateSystems = WithHook(Hooks.LateUpdate);
        }

        if ((changed & Hooks.EndOfFrame) != 0)
        {
            _endSystems = WithHook(Hooks.EndOfFrame);
        }
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds. The host draws afterwards.</summary>
    public void RunFrame(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "a frame lasts a finite, non-negative time");
        }

        var real = Math.Min(frameSeconds, MaxFrameSeconds);
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = real;
        t.UnscaledTime += real;
        var scaled = real * t.TimeScale;

        // 1. Fixed steps.
        _fixedAccumulator += scaled;
        var step = t.FixedDeltaTime;
        t.InFixedStep = true;
        t.DeltaTime = step;
        while (_fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            FixedStepCount++;
            t.FixedTime += step;
            var count = _fixedUpdaters.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _fixedUpdaters[i];
                if (b is not null && b.Started && b.SwitchedOn)
                {
                    FixedUpdate(b);
                }
            }

            foreach (var s in _fixedSystems)
            {
                s.FixedStep(step);
            }

            Routines.ResumeFixed();
        }

        t.InFixedStep = false;
        t.DeltaTime = scaled;
        t.Time += scaled;

        // 2. Input routing.
        foreach (var s in _beforeSystems)
        {
            s.BeforeUpdate();
        }

        // 3. Start steps (a behaviour switched on by another's start step starts too).
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.SwitchedOn && !b.Started && !b.Owner.IsDestroyPending)
            {
                b.Started = true;
                b.PendingStart = false;
                Guard(b, static x => x.OnStart());
            }
            else if (b.Started || b.Owner.IsDestroyed)
            {
                b.PendingStart = false;
            }
        }

        if (_pendingStart.Count > 0)
        {
            _pendingStart.RemoveAll(static b => !b.PendingStart);
        }

        // 4. Frame updates.
        var updateCount = _updaters.Count;
        for (var i = 0; i < updateCount; i++)
        {
            var b = _updaters[i];
            if (b is not null && b.Started && b.SwitchedOn)
            {
                Update(b);
            }
        }

        // 5. Routines.
        Routines.ResumeFrame();

        // 6. Late systems.
        foreach (var s in _lateSystems)
        {
            s.LateUpdate();
        }

        // 7. Destruction, then a scene load, then the objects that the new scene's
        //    creation steps destroyed (a duplicate of a single object) go at once too.
        DestroyQueued();
        Scenes.EndOfFrame();
        DestroyQueued();
        Routines.Compact();
        // Switched-off behaviours leave holes in the live lists (the loops skip them); the lists are
        // closed up once the holes are a quarter of them, not at every frame that switched one off.
        if (_live.Holes > 0 && _live.Holes * 4 >= _live.Count)
        {
            CompactLive();
        }

        // 8. End of frame.
        foreach (var s in _endSystems)
        {
            s.EndOfFrame();
        }

        Input.EndFrame();
    }

    private void DestroyQueued()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[i].DestroyNow();
        }

        _destroyQueue.Clear();
    }

    /// <summary>Delivers the quit notifications and lets the systems finish (the preferences are written).</summary>
    public void Shutdown()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        ForEachLive(static b => b.OnQuit());
        foreach (var s in _systems)
        {
            s.Quit();
        }
    }

    public void NotifyPause(bool paused) => ForEachLive(b => b.OnPause(paused));

    public void NotifyFocus(bool focused) => ForEachLive(b => b.OnFocus(focused));

    internal void RequestQuit() => QuitRequested = true;

    internal void Register(SceneObject obj)
    {
        if (_buildDepth > 0)
        {
            obj.Building = true;
            _built.Add(obj);
        }

        AddRoot(obj);
    }

    internal static void AddRoot(SceneObject obj)
    {
        obj.IsRoot = true;
        obj.Scene.Roots.Add(obj);
    }

    internal static void RemoveRoot(SceneObject obj)
    {
        obj.IsRoot = false;

        // A root is listed once; the one leaving is most often the newest (an object made as a root
        // and given its parent at once), so the search starts from the end.
        var roots = obj.Scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(roots[i], obj))
            {
                roots.RemoveAt(i);
                return;
            }
        }
    }

    internal void MoveToKeptScene(SceneObject root)
    {
        if (root.Scene == Scenes.Kept)
        {
            return;
        }

        RemoveRoot(root);
        SetScene(root, Scenes.Kept);
        AddRoot(root);
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Everything built is in place: create and switch on, in creation order. The creation steps
        // may build again (a pool making its copies), so this build's objects are taken out first.
        var count = _built.Count;
        var built = System.Buffers.ArrayPool<SceneObject>.Shared.Rent(count);
        _built.CopyTo(built);
        _built.Clear();
        try
        {
            for (var i = 0; i < count; i++)
            {
                built[i].Building = false;
            }

            for (var i = 0; i < count; i++)
            {
                var o = built[i];
                if (o.ActiveInHierarchy && !o.IsDestroyed)
                {
                    o.SyncAll();
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<SceneObject>.Shared.Return(built, clearArray: true);
        }
    }

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    internal void SwitchedOn(Behaviour b)
    {
        if (!_live.Contains(b))
        {
            _live.Add(b);
            if (b.HasUpdate)
            {
                _updaters.Add(b);
            }

            if (b.HasFixedUpdate)
            {
                _fixedUpdaters.Add(b);
            }
        }

        if (!b.Started && !b.PendingStart)
        {
            b.PendingStart = true;
            _pendingStart.Add(b);
        }
    }

    internal void SwitchedOff(Behaviour b, bool objectOff)
    {
        // Switched off before its first frame: it no longer waits for its start step (it waits again
        // from its next switch-on). Pooled copies whose templates are stored switched on would
        // otherwise wait, and be looked at every frame, until their first use.
        if (b.PendingStart && !b.Started)
        {
            b.PendingStart = false;
        }

        if (_live.Remove(b))
        {
            _updaters.Remove(b);
            _fixedUpdaters.Remove(b);
        }

        if (objectOff)
        {
            Routines.StopAll(b);
        }
    }

    internal SceneObject? Find(string name, bool includeInactive)
    {
        return Search(Scenes.Kept.Roots) ?? Search(Scenes.Active.Roots);

        SceneObject? Search(List<SceneObject> roots)
        {
            foreach (var root in roots)
            {
                var found = Walk(root);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }

        SceneObject? Walk(SceneObject o)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                return null;
            }

            if (o.Name == name)
            {
                return o;
            }

            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                var found = Walk(o.Transform.GetChild(i).Owner);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    internal static void SetScene(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            SetScene(o.Transform.GetChild(i).Owner, scene);
        }
    }

    private static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            LogFailure(b, e);
        }
    }

    // The frame loops call these rather than Guard: a direct call costs no delegate, and the handler stays out of the loop's method.
    private static void Update(Behaviour b)
    {
        try
        {
            b.OnUpdate();
        }
        catch (Exception e)
        {
            LogFailure(b, e);
        }
    }

    private static void FixedUpdate(Behaviour b)
    {
        try
        {
            b.OnFixedUpdate();
        }
        catch (Exception e)
        {
            LogFailure(b, e);
        }
    }

    private static void LogFailure(Behaviour b, Exception e) => Log.Error($"{b.GetType().Name} on '{b.Owner.Name}' failed: {e}");

    private void ForEachLive(Action<Behaviour> call)
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is not null && b.SwitchedOn)
            {
                Guard(b, call);
            }
        }
    }

    private void CompactLive()
    {
        _live.Compact();
        _updaters.Compact();
        _fixedUpdaters.Compact();
    }

    /// <summary>A number for each type of system asked for, the place of its system in an engine's array.</summary>
    private static class SystemId<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _nextSystemId);
    }
}
