using System.Numerics;
using Engine2D;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>A fresh engine with helpers that build walls, blocks, balls and triggers, and step it.</summary>
public sealed class PhysicsScene
{
    public static readonly PhysicsMaterial Bouncy = new("bouncy", bounciness: 1f, friction: 0f);

    public PhysicsScene(float step = 1f / 60f)
    {
        Engine = PlatformSystems.NewEngine();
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

    /// <summary>
    /// The game's board: walls with inner faces at x = -5.4, x = 5.4, y = 9.6 and a floor at y = -5.8,
    /// and 81 unit blocks on a 1.1 grid from (-4.4, -3.3), every third one a right triangle in one of
    /// the four corners. Returns the blocks' colliders.
    /// </summary>
    public List<Collider> Board(int layer = 10)
    {
        Walls(new Vector2(-5.4f, -5.8f), new Vector2(5.4f, 9.6f), layer: layer);
        var blocks = new List<Collider>();
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                var centre = new Vector2(-4.4f + (1.1f * c), -3.3f + (1.1f * r));
                var o = (c + (2 * r)) % 3 == 0
                    ? Polygon(centre, Triangle((c + (r / 2)) % 4), layer, $"block{c}_{r}")
                    : Box(centre, Vector2.One, layer, name: $"block{c}_{r}");
                var collider = o.GetComponent<Collider>()!;
                collider.EnsureShape();
                blocks.Add(collider);
            }
        }

        return blocks;
    }

    /// <summary>The unit square less the corner opposite the right angle (0 bottom-left, 1 bottom-right, 2 top-right, 3 top-left).</summary>
    public static Vector2[] Triangle(int rightAngle) => RightTriangle.Points((RightAngleCorner)rightAngle);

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
internal sealed class Recorder : Behaviour, ICollisionListener, ITriggerListener
{
    public List<Collision> Collisions { get; } = new();

    public List<Collider> Triggers { get; } = new();

    public Action<Recorder, Collision>? OnCollision { get; set; }

    public Action<Recorder, Collider>? OnTrigger { get; set; }

    public void OnCollisionBegin(Collision collision)
    {
        Collisions.Add(collision);
        OnCollision?.Invoke(this, collision);
    }

    public void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }
}
