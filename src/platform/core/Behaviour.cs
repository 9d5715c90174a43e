namespace Engine2D.Core;

/// <summary>
/// Game logic attached to a scene object.
///
/// Lifecycle, per behaviour:
///   OnCreate     once, the first time its object is active in the hierarchy. Objects built by a
///                scene builder or a template recipe are created together when the build ends, so
///                every field set by the builder is in place (an active template copy runs
///                OnCreate and OnSwitchOn at once, before a pool can switch it off).
///   OnSwitchOn   each time it becomes active and enabled.
///   OnStart      once, at the start of the update phase of the first frame in which it is on
///                (never for an object already destroyed, e.g. a duplicate that destroyed itself).
///   OnUpdate     every frame while on; OnFixedUpdate every fixed step while on (after OnStart).
///   OnSwitchOff  each time it stops being on. Switching its object off also ends every routine
///                the behaviour hosts; merely disabling the behaviour does not.
///   OnDestroyed  at the end of the frame in which its object was destroyed.
///   OnQuit, OnPause(bool), OnFocus(bool): application notifications, to behaviours that are on.
///   Physics callbacks come through the physics module's listener interfaces
///   (<see cref="ICollisionListener"/>, <see cref="ITriggerListener"/>), inside the fixed step.
///
/// Order within one frame (<see cref="Engine.RunFrame"/>):
///   1. fixed steps (0 or more): OnFixedUpdate of every behaviour, the physics step and its
///      callbacks, then routines waiting for a fixed step;
///   2. input routing (pointer events of the UI);
///   3. OnStart of behaviours switched on since the last frame;
///   4. OnUpdate of every behaviour;
///   5. resumption of routines waiting for a frame, for seconds or for a condition;
///   6. late systems (animation);
///   7. deferred destruction, then a requested scene load (objects destroyed while the new scene
///      is created go at once);
///   8. end of frame (the preferences are written if they changed);
///   9. drawing, by the host.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    internal bool PendingStart { get; set; }

    /// <summary>Place in the engine's list of switched-on behaviours (or -1).</summary>
    internal int LiveIndex = -1;

    /// <summary>Place in the engine's list of behaviours with a frame update (or -1).</summary>
    internal int UpdateIndex = -1;

    /// <summary>Place in the engine's list of behaviours with a fixed update (or -1).</summary>
    internal int FixedIndex = -1;

    internal int RoutineCount { get; set; }

    /// <summary>Whether this behaviour's class has an OnUpdate of its own (the frame loop skips the others).</summary>
    internal bool HasUpdate { get; }

    /// <summary>Whether this behaviour's class has an OnFixedUpdate of its own.</summary>
    internal bool HasFixedUpdate { get; }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool Fixed)> _overrides = new();

    protected Behaviour()
    {
        AsBehaviour = this;
        (HasUpdate, HasFixedUpdate) = _overrides.GetOrAdd(GetType(), static t => (Declares(t, nameof(OnUpdate)), Declares(t, nameof(OnFixedUpdate))));
    }

    private static bool Declares(Type t, string method) =>
        t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(Behaviour);

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnQuit()
    {
    }

    protected internal virtual void OnPause(bool paused)
    {
    }

    protected internal virtual void OnFocus(bool focused)
    {
    }

    /// <summary>
    /// Starts a timed routine hosted by this behaviour: it runs at once up to its first wait.
    /// It ends when it finishes, when stopped, or when this behaviour's object is switched off.
    /// Starting one on a behaviour whose object is not active does nothing (a warning is logged)
    /// and returns a routine that is already done.
    /// </summary>
    public Routine StartRoutine(IEnumerator<object?> body) => Engine.Current.Routines.Start(this, body);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A behaviour's routine call, beside StartRoutine and StopAllRoutines.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour hosts.</summary>
    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);
}
