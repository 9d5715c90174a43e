using System.Numerics;

namespace Engine2D.Core;

/// <summary>
/// A node of a scene: name, layer, tag, active flag, transform, components and children.
/// Objects are created with <c>new SceneObject(name)</c> (in the scene being built or played),
/// copied from a <see cref="Prefab"/> with <see cref="Instantiate"/>, and destroyed with
/// <see cref="Destroy"/>, which takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the origin, a root of the current scene or a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = Engine.Current;
        Scene = Engine.Scenes.Active;
        Engine.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            ActiveInHierarchy = true;
        }
    }

    public string Name { get; set; }

    /// <summary>The physics and culling layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the layer of '{Name}' must be 0 to 31");
            }

            if (_layer != value)
            {
                _layer = value;
                Engine.Journal.LayerChanges++;
            }
        }
    }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>On when this object and all its ancestors are switched on.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public Scene Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsDestroyPending { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's own loops (no interface calls); never to be changed by them.</summary>
    internal List<Component> ComponentList => _components;

    internal Engine Engine { get; }

    /// <summary>Whether the object is in its scene's list of roots.</summary>
    internal bool IsRoot { get; set; }

    internal bool Building { get; set; }

    /// <summary>Bodies of this object registered with the physics world: the world skips objects with none when it looks for a collider's body.</summary>
    internal int PhysicsBodies { get; set; }

    /// <summary>Finds an object active in the hierarchy by name among the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Find(name, includeInactive: false);

    /// <summary>Finds an object by name among the loaded scenes, active or not.</summary>
    public static SceneObject? FindIncludingInactive(string name) => Engine.Current.Find(name, includeInactive: true);

    /// <summary>
    /// Builds a fresh copy of a template at a world position and rotation (degrees), under
    /// <paramref name="parent"/> when given. The whole tree is created together when the build ends.
    /// </summary>
    public static SceneObject Instantiate(Prefab template, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var engine = Engine.Current;
        engine.BeginBuild();
        SceneObject root;
        try
        {
            root = template.Build();
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            engine.EndBuild();
        }

        return root;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.Engine.MoveToKeptScene(root);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshHierarchy(Parent is null || Parent.ActiveInHierarchy);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (a platform component with constructor arguments).</summary>
    public T Attach<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is attached to '{component.Owner.Name}' already.");
        }

        component.Owner = this;
        _components.Add(component);
        if (!Building)
        {
            SyncComponent(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    public override string ToString() => Name;

    internal void OnParentChanged(bool wasActive)
    {
        if (Parent is null && !IsRoot)
        {
            Engine.AddRoot(this);
        }
        else if (Parent is not null && IsRoot)
        {
            Engine.RemoveRoot(this);
        }

        if (Parent is not null && Scene != Parent.Scene)
        {
            Engine.SetScene(this, Parent.Scene);
        }

        var parentActive = Parent is null || Parent.ActiveInHierarchy;
        if (wasActive != (_activeSelf && parentActive))
        {
            RefreshHierarchy(parentActive);
        }
    }

    /// <summary>Brings one component's created/switched-on state in line with the object and its flag.</summary>
    internal void SyncComponent(Component c)
    {
        if (Building || IsDestroyed)
        {
            return;
        }

        if (ActiveInHierarchy)
        {
            if (!c.Created)
            {
                c.Created = true;
                c.OnCreate();
            }

            if (c.Enabled && !c.SwitchedOn && ActiveInHierarchy && !IsDestroyed)
            {
                c.SwitchedOn = true;
                if (c.AsBehaviour is { } b)
                {
                    Engine.SwitchedOn(b);
                }

                c.OnSwitchOn();
            }
        }

        if (c.SwitchedOn && (!ActiveInHierarchy || !c.Enabled))
        {
            c.SwitchedOn = false;
            if (c.AsBehaviour is { } b)
            {
                Engine.SwitchedOff(b, objectOff: !ActiveInHierarchy);
            }

            c.OnSwitchOff();
        }
    }

    internal void SyncAll()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            SyncComponent(_components[i]);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first lose their switch, then everything is gone.
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            SyncAll();
        }

        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).Owner.DestroyNow();
        }

        foreach (var c in _components)
        {
            if (c.Created)
            {
                c.OnDestroyed();
            }
        }

        IsDestroyed = true;
        if (IsRoot)
        {
            Engine.RemoveRoot(this);
        }

        Transform.DetachFromParentForDestroy();
    }

    private void RefreshHierarchy(bool parentActive)
    {
        var now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (now)
        {
            Transform.CatchUpOnSwitchOn();
        }

        SyncAll();

        // A callback may have switched this object again; children follow what holds now.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.RefreshHierarchy(ActiveInHierarchy);
        }
    }
}
