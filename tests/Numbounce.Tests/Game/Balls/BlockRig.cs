using System.Numerics;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Tests.Game.Balls;

/// <summary>
/// A headless run whose only scene holds the pool manager with the game's real templates, for
/// looking at one ball or one block at a time without a board around it.
/// </summary>
internal sealed class BlockRig
{
    public BlockRig()
    {
        ObjectPoolerManager.ResetStatics();
        BallControll.ResetStatics();
        Host = new HeadlessHost(new HostOptions { Headless = true }, engine =>
        {
            engine.Scenes.Register(0, "pools", _ =>
            {
                var node = new SceneObject("ObjectPooling");
                var manager = node.AddComponent<ObjectPoolerManager>();
                EffectTemplates.Assign(manager);
                BlockTemplates.Assign(manager);
            });
        });
        Host.Boot(0);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public static ObjectPoolerManager Pools => ObjectPoolerManager.Instance;

    /// <summary>Takes a block from <paramref name="pool"/>, gives it a record entry and switches it on.</summary>
    public static Item Spawn(ObjectPooler pool, int code, int value, Vector2 at)
    {
        GameControll.keysDim.Add(code);
        GameControll.valuesDim.Add(value);
        var o = pool.GetPooledObject();
        o.Transform.Position = new Vector3(at, 0f);
        var item = o.GetComponent<Item>()!;
        item.value = code == 2 ? 2 * value : value;
        item.stt = GameControll.keysDim.Count - 1;
        o.SetActive(true);
        return item;
    }

    /// <summary>A trigger collider on <paramref name="layer"/>, as a blast, the sweeper or a beam carries.</summary>
    public static Collider TriggerOn(int layer)
    {
        var o = new SceneObject("trigger") { Layer = layer };
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    public static int ActiveCount(ObjectPooler pool)
    {
        var n = 0;
        for (var i = 0; i < pool.Transform.ChildCount; i++)
        {
            if (pool.Transform.GetChild(i).Owner.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }
}
