namespace Numbounce.Platform;

/// <summary>
/// Something attached to a scene object: a behaviour, a collider, a renderer.
/// The lifecycle hooks below are shared by every kind; <see cref="Behaviour"/> adds
/// the per-frame ones and timed routines. See <see cref="Behaviour"/> for the order
/// in which the engine calls them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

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
}
