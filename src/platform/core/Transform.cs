using System.Numerics;

namespace Engine2D.Core;

/// <summary>
/// Position, rotation about z and scale of a scene object, relative to its parent.
/// World values are derived from the parent chain and cached; changing a transform
/// marks it and every descendant dirty, and bumps <see cref="Version"/> so that
/// systems holding world-space copies (colliders, for one) know to refresh them.
/// A switched-off descendant is marked when it is next read or switched on (see _stale).
/// Units are world units; rotations are degrees, counter-clockwise.
/// </summary>
public sealed class Transform
{
    // Most transforms never have a child: they share this empty list (never added to) until their first.
    private static readonly List<Transform> _noChildren = [];
    private List<Transform> _children = _noChildren;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private bool _dirty = true;
    private int _version;

    // A change reaches a switched-off child (one without watchers) lazily: the child is only marked
    // stale, and the marking of it and of what is below it is done when anything there is read or
    // switched on (the pools' hundreds of spare copies sit under a board that moves every frame).
    // Only a switched-off node is ever stale, and a switched-on node never has a stale ancestor.
    private bool _stale;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Bumped whenever the world pose of this transform may have changed.</summary>
    public int Version
    {
        get
        {
            if (!Owner.ActiveInHierarchy)
            {
                CatchUp();
            }

            return _version;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            Check(value, nameof(LocalPosition));
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            Check(value, nameof(LocalRotation));
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            Check(value, nameof(LocalScale));
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Sets the local position and rotation together: one change of the pose, where two setters make two.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, float rotation)
    {
        Check(position, nameof(LocalPosition));
        Check(rotation, nameof(LocalRotation));
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    /// <summary>World position; z is the sum of the local z values along the chain.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            Check(value, nameof(Position));
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Parent.Refresh();
            Matrix3x2.Invert(Parent._world, out var inverse);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local, value.Z - Parent._worldZ);
        }
    }

    /// <summary>World position in the plane.</summary>
    public Vector2 Position2
    {
        get
        {
            Refresh();
            return new Vector2(_world.M31, _world.M32);
        }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World rotation about z in degrees (the sum along the chain).</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The world scale, assuming no skew (uniform scales along the chain).</summary>
    public Vector2 LossyScale
    {
        get
        {
            Refresh();
            return new Vector2(
                MathF.Sqrt((_world.M11 * _world.M11) + (_world.M12 * _world.M12)),
                MathF.Sqrt((_world.M21 * _world.M21) + (_world.M22 * _world.M22)));
        }
    }

    /// <summary>The local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector2 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root), as the last child.
    /// With <paramref name="keepWorld"/> the world pose is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent!.Owner.Name}'.");
            }
        }

        // The world pose is read only when it is kept (reading it brings the world matrix up to date).
        var worldPosition = keepWorld ? Position : default;
        var worldRotation = keepWorld ? Rotation : 0f;
        var wasActive = Owner.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            if (ReferenceEquals(parent._children, _noChildren))
            {
                parent._children = [];
            }

            parent._children.Add(this);
        }

        Owner.Engine.Journal.ParentChanges++;
        Owner.OnParentChanged(wasActive);
        MarkDirty();
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
    }

    public int GetSiblingIndex() => Parent is null ? Owner.Scene.Roots.IndexOf(Owner) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Owner.Engine.Journal.SiblingMoves++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Owner.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// How many watchers this transform has: while it has any, each change of its pose (or an
    /// ancestor's) counts in the engine's <see cref="ChangeJournal.WatchedMoves"/>. A system adds one
    /// for each thing of its own that follows the transform, and takes it away again.
    /// </summary>
    internal int Watchers { get; set; }

    private void MarkDirty()
    {
        // A stale node's own marking is this one.
        _stale = false;
        _version++;
        if (Watchers > 0)
        {
            Owner.Engine.Journal.WatchedMoves++;
        }

        // Every descendant needs a new version too, even one that is dirty already; a switched-off
        // one without watchers gets it when it is next read or switched on.
        _dirty = true;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Owner.ActiveInHierarchy || child.Watchers > 0)
            {
                child.MarkDirty();
            }
            else
            {
                child._stale = true;
            }
        }
    }

    /// <summary>
    /// For a switched-off node: applies the markings that stopped at a stale node on the way from the
    /// root to this one, highest first (each marks the next node of the way stale, or this one dirty).
    /// </summary>
    private void CatchUp()
    {
        while (true)
        {
            Transform? highest = null;
            for (var t = this; t is not null; t = t.Parent)
            {
                if (t._stale)
                {
                    highest = t;
                }
            }

            if (highest is null)
            {
                return;
            }

            highest.MarkDirty();
        }
    }

    /// <summary>The object is being switched on: a marking that stopped at it is applied before anything reads it.</summary>
    internal void CatchUpOnSwitchOn()
    {
        if (_stale)
        {
            MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!Owner.ActiveInHierarchy)
        {
            CatchUp();
        }

        if (!_dirty)
        {
            return;
        }

        var radians = _localRotation * MathF.PI / 180f;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(radians)
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (Parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
        }
        else
        {
            Parent.Refresh();
            _world = local * Parent._world;
            _worldZ = _localPosition.Z + Parent._worldZ;
            _worldRotation = _localRotation + Parent._worldRotation;
        }

        _dirty = false;
    }

    private void Check(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"{what} of '{Owner.Name}' must be finite, got {v}.", what);
        }
    }

    private void Check(float v, string what)
    {
        if (!float.IsFinite(v))
        {
            throw new ArgumentException($"{what} of '{Owner.Name}' must be finite, got {v}.", what);
        }
    }
}
