using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// One pool of reusable copies of a template. A copy is "in use" exactly while it is active in the
/// hierarchy: users take a free copy, place it, switch it on, and give it back by switching it off.
/// The pool grows by one copy whenever a request finds none free and never shrinks.
/// </summary>
public class ObjectPooler : Behaviour
{
    /// <summary>Node under which new copies are placed; when empty, the pool's own object.</summary>
    public SceneObject? Parent;

    /// <summary>The template that is copied; when empty, copies are new empty objects.</summary>
    public Prefab? PooledObject;

    /// <summary>Number of copies <see cref="Initialize()"/> makes.</summary>
    public int PoolLength;

    private List<SceneObject> PooledObjects = new();

    private List<Type>? componentsToAdd;

    protected override void OnCreate()
    {
        // Every pool starts at ten copies, whatever the scene data says.
        PoolLength = 10;
    }

    /// <summary>Starts a fresh list of copies and makes <see cref="PoolLength"/> of them.</summary>
    public void Initialize()
    {
        PooledObjects = new List<SceneObject>(Math.Max(PoolLength, 0));
        for (var i = 0; i < PoolLength; i++)
        {
            CreateObjectInPool();
        }
    }

    /// <summary>Like <see cref="Initialize()"/>, adding one component of each given kind to every new copy.</summary>
    public void Initialize(List<Type> componentsToAdd)
    {
        this.componentsToAdd = componentsToAdd;
        Initialize();
    }

    /// <summary>
    /// A copy that is not in use: the earliest-made free one, or a new copy when all are in use.
    /// The copy stays free until its user switches it on.
    /// </summary>
    public SceneObject GetPooledObject()
    {
        var list = PooledObjects;
        for (var i = 0; i < list.Count; i++)
        {
            var candidate = list[i];
            if (!candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }

        CreateObjectInPool();
        return list[^1];
    }

    /// <summary>Switches off every copy that is in use; free copies are left alone.</summary>
    public void DisableAllObject()
    {
        var list = PooledObjects;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                list[i].SetActive(false);
            }
        }
    }

    /// <summary>Switches off every copy in use whose centre is below <paramref name="y"/> (world units).</summary>
    public void DisableBelow(float y)
    {
        var list = PooledObjects;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy && list[i].Transform.Position.Y < y)
            {
                list[i].SetActive(false);
            }
        }
    }

    /// <summary>Whether at least one copy is in use.</summary>
    public bool CheckPoolerObjectActive()
    {
        var list = PooledObjects;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void CreateObjectInPool()
    {
        // Templates are built at the origin, upright: that is their own position and rotation.
        var copy = PooledObject is null
            ? new SceneObject(Owner.Name + " PooledObject")
            : SceneObject.Instantiate(PooledObject, Vector3.Zero, 0f, null);
        copy.SetActive(false);
        PooledObjects.Add(copy);
        if (componentsToAdd is not null)
        {
            foreach (var kind in componentsToAdd)
            {
                copy.Attach((Component)Activator.CreateInstance(kind)!);
            }
        }

        copy.Transform.SetParent(Parent is not null ? Parent.Transform : Transform, keepWorld: true);
    }
}
