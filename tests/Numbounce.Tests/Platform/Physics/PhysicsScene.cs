using System.Numerics;
using Numbounce.Platform;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>A fresh engine with helpers that build walls, blocks, balls and triggers, and step it.</summary>
internal sealed class PhysicsScene
{
    public static readonly PhysicsMaterial Bouncy = new("bouncy", bounciness: 1f, friction: 0f);

    public PhysicsScene(float step = 1f / 60f)
    {
        Engine = new Engine();
        Engine.Time.FixedDeltaTime = step;
        World = PhysicsWorld.For(Engine);
    }

    public Engine Engine { get; }

    public PhysicsWorld World { get; }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Engine.RunFrame(Engine.Time.FixedDeltaTime);
        }
    }

    public SceneObject Box(Vector2 centre, Vector2 size, int layer = 0, bool trigger = false, SceneObject? parent = null, string name = "box")
    {
        var o = new SceneObject(name, parent?.Transform) { Layer = layer };
        o.Transform.Position = new Vector3(centre, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public SceneObject Polygon(Vector2 centre, Vector2[] points, int layer = 0, string name = "polygon")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<PolygonCollider>().Points = points;
        return o;
    }

    public SceneObject Circle(Vector2 centre, float radius, int layer = 0, bool trigger = false, string name = "circle")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(centre, 0);
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    public Body Ball(Vector2 centre, Vector2 velocity, float radius = 0.15f, int layer = 0, string name = "ball")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(centre, 0);
        var body = o.AddComponent<Body>();
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.Material = Bouncy;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>Four walls whose inner faces bound the rectangle from min to max.</summary>
    public void Walls(Vector2 min, Vector2 max, float thickness = 1f, int layer = 0)
    {
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        var mid = (min + max) / 2;
        Box(new Vector2(min.X - (thickness / 2), mid.Y), new Vector2(thickness, h + (2 * thickness)), layer, name: "left");
        Box(new Vector2(max.X + (thickness / 2), mid.Y), new Vector2(thickness, h + (2 * thickness)), layer, name: "right");
        Box(new Vector2(mid.X, min.Y - (thickness / 2)), new Vector2(w + (2 * thickness), thickness), layer, name: "bottom");
        Box(new Vector2(mid.X, max.Y + (thickness / 2)), new Vector2(w + (2 * thickness), thickness), layer, name: "top");
    }
}

/// <summary>Writes down every physics callback its object receives.</summary>
internal sealed class Recorder : Behaviour
{
    public List<Collision> Collisions { get; } = new();

    public List<Collider> Triggers { get; } = new();

    public Action<Recorder, Collision>? OnCollision { get; set; }

    public Action<Recorder, Collider>? OnTrigger { get; set; }

    protected internal override void OnCollisionBegin(Collision collision)
    {
        Collisions.Add(collision);
        OnCollision?.Invoke(this, collision);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }
}
