using System.Numerics;

namespace Numbounce.Platform;

// Public surface of the 2D physics layer. Units: world units and seconds; y up.

public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>Bounciness (1 keeps the speed exactly) and friction, shared by colliders; may change at run time.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name, float bounciness = 0f, float friction = 0.4f)
    {
        Name = name;
        Bounciness = bounciness;
        Friction = friction;
    }

    public string Name { get; }

    public float Bounciness { get; set; }

    public float Friction { get; set; }
}

/// <summary>A rigid body on a scene object. A sleeping body is not moved by its velocity; code may still move its object.</summary>
public sealed class Body : Component
{
    private Vector2 _velocity;

    public BodyType Type { get; set; } = BodyType.Dynamic;

    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentException($"the velocity of '{Owner?.Name}' must be finite, got {value}", nameof(value));
            }

            _velocity = value;
        }
    }

    public bool IsAwake { get; private set; } = true;

    public float Mass { get; set; } = 1f;

    public void Sleep() => IsAwake = false;

    public void WakeUp() => IsAwake = true;
}

/// <summary>A collider: solid or trigger, with an offset from its object; uses the object's layer and tag.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public Vector2 Offset { get; set; }

    public PhysicsMaterial? Material { get; set; }

    public int Layer => Owner.Layer;

    public string Tag => Owner.Tag;

    /// <summary>The body on this object or the nearest ancestor, if any.</summary>
    public Body? AttachedBody
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
            {
                var b = o.GetComponent<Body>();
                if (b is not null)
                {
                    return b;
                }
            }

            return null;
        }
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;
}

/// <summary>A convex polygon, points counter-clockwise in the object's local space.</summary>
public sealed class PolygonCollider : Collider
{
    public PolygonCollider()
    {
        Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    }

    public Vector2[] Points { get; set; }
}

/// <summary>A ray-cast result.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance);

/// <summary>World-wide physics settings and queries. Layer masks are bit sets: bit n is layer n.</summary>
public static class Physics
{
    /// <summary>Gravity of the world; zero for this game.</summary>
    public static Vector2 Gravity { get; set; }

    /// <summary>Whether colliders of layers a and b meet (solid contacts and triggers alike). Symmetric.</summary>
    public static void SetLayersMeet(int a, int b, bool meet)
    {
    }

    public static bool LayersMeet(int a, int b) => true;

    /// <summary>The nearest hit of a ray against colliders on the mask's layers, or false.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Fills <paramref name="results"/> with every collider on the mask's layers that overlaps the box; returns the count.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results)
    {
        results.Clear();
        return 0;
    }
}
