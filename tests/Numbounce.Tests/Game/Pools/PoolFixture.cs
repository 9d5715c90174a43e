using Numbounce.Game;
using Engine2D;

namespace Numbounce.Tests.Game.Pools;

/// <summary>
/// A headless run whose first scene holds only the pool manager "ObjectPooling" (with the effect
/// templates and, for the other rows, a marker template), and a second scene that holds nothing.
/// Reloading scene 0 brings a second manager, as a reloaded scene would.
/// </summary>
internal sealed class PoolFixture
{
    public PoolFixture(bool effectTemplates = false)
    {
        ObjectPoolerManager.ResetStatics();
        SettingPause.sound = true;
        Host = new HeadlessHost(new HostOptions { Headless = true }, engine =>
        {
            engine.Scenes.Register(0, "pools", _ =>
            {
                var node = new SceneObject("ObjectPooling");
                var manager = node.AddComponent<ObjectPoolerManager>();
                if (effectTemplates)
                {
                    EffectTemplates.Assign(manager);
                }

                manager.squareTemplate = Marker;
                Built++;
            });
            engine.Scenes.Register(1, "empty", _ => { });
        });
        Host.Boot(0);
        Host.Step();
    }

    /// <summary>A template whose copies count their creations.</summary>
    public static readonly Prefab Marker = new("marker", () =>
    {
        var o = new SceneObject("marker");
        o.AddComponent<CreationCounter>();
        return o;
    });

    public HeadlessHost Host { get; }

    public int Built { get; private set; }

    public ObjectPoolerManager Manager => ObjectPoolerManager.Instance;

    public static List<SceneObject> Copies(ObjectPooler pool)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < pool.Transform.ChildCount; i++)
        {
            list.Add(pool.Transform.GetChild(i).Owner);
        }

        return list;
    }
}

internal sealed class CreationCounter : Behaviour
{
    public int Creations;

    protected internal override void OnCreate() => Creations++;
}
