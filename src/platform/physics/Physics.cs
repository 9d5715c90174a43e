using System.Numerics;

namespace Engine2D.Physics;

// Public surface of the 2D physics layer. Units: world units and seconds; y up; angles in degrees.
//
// The world (PhysicsWorld) is an engine system: one per engine, added with the platform's systems
// (an engine without one is an error when it is asked for). Bodies and colliders join it when they
// are switched on and leave it when they are switched off. The static Physics facade below forwards
// to the world of the current engine.

/// <summary>A ray-cast or circle-cast result: the collider, the contact point, the surface normal there and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance);

/// <summary>World-wide physics settings and queries of the current engine. Layer masks are bit sets: bit n is layer n.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Gravity of the world, units per second squared; zero unless set.</summary>
    public static Vector2 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Whether ray casts and overlaps report trigger colliders (true unless set).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>Whether colliders of layers a and b meet (solid contacts and triggers alike). Symmetric; all layers meet unless set.</summary>
    public static void SetLayersMeet(int a, int b, bool meet) => PhysicsWorld.Current.SetLayersMeet(a, b, meet);

    public static bool LayersMeet(int a, int b) => PhysicsWorld.Current.LayersMeet(a, b);

    /// <summary>
    /// The nearest hit of a ray against colliders on the mask's layers, or false. A ray that starts
    /// inside a shape hits it at distance 0, with the normal opposite to the direction.
    /// </summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        PhysicsWorld.Current.Raycast(origin, direction, distance, layerMask, out hit);

    /// <summary>
    /// The first collider on the mask's layers that a circle of <paramref name="radius"/> meets when it
    /// moves from <paramref name="origin"/> along <paramref name="direction"/>; the point is where it touches.
    /// </summary>
    public static bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        PhysicsWorld.Current.CircleCast(origin, radius, direction, distance, layerMask, out hit);

    /// <summary>
    /// Fills <paramref name="results"/> with every collider on the mask's layers that overlaps the box
    /// (touching is not overlapping), in a fixed order; returns the count. Allocates nothing once the list has grown.
    /// </summary>
    public static int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results) =>
        PhysicsWorld.Current.OverlapBox(center, size, angle, layerMask, results);

    /// <summary>Fills <paramref name="results"/> with every collider on the mask's layers that overlaps the circle; returns the count.</summary>
    public static int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results) =>
        PhysicsWorld.Current.OverlapCircle(center, radius, layerMask, results);
}
