namespace Engine2D.Core;

/// <summary>
/// Something attached to a scene object: a behaviour, a collider, a renderer.
/// The lifecycle hooks below are shared by every kind; <see cref="Behaviour"/> adds
/// the per-frame ones and timed routines. See <see cref="Behaviour"/> for the order
/// in which the engine calls them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject _owner = null!;
    private Transform _transform = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner
    {
        get => _owner;
        internal set
        {
            _owner = value;
            _transform = value.Transform;
        }
    }

    /// <summary>The owner's transform, kept at hand: the physics and frame loops read it for every component every step.</summary>
    public Transform Transform => _transform;

    /// <summary>
    /// A component's own switch. A disabled component is switched off even while its
    /// object is active; enabling it again switches it on.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Owner.SyncComponent(this);
        }
    }

    /// <summary>True while the component is enabled, created, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => SwitchedOn;

    internal bool Created { get; set; }

    /// <summary>This component when it is a behaviour, else null: the switch path asks at every switch, and a field costs no type test.</summary>
    internal Behaviour? AsBehaviour { get; private protected init; }

    internal bool SwitchedOn { get; set; }

    /// <summary>Runs once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnSwitchOn()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnSwitchOff()
    {
    }

    /// <summary>Runs when the object is destroyed, after the switch-off step, if it was ever created.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    /// <summary>Counts an edit that may move UI elements or change which of them take the pointer (see <see cref="ChangeJournal.LayoutEdits"/>).</summary>
    internal void NoteLayoutEdit()
    {
        if (_owner is not null)
        {
            _owner.Engine.Journal.LayoutEdits++;
        }
    }
}
