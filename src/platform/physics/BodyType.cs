using System.Numerics;

namespace Engine2D.Physics;

// Public surface of the 2D physics layer. Units: world units and seconds; y up; angles in degrees.
//
// The world (PhysicsWorld) is an engine system: one per engine, added with the platform's systems
// (an engine without one is an error when it is asked for). Bodies and colliders join it when they
// are switched on and leave it when they are switched off. The static Physics facade below forwards
// to the world of the current engine.

public enum BodyType
{
    /// <summary>Moved by its velocity; its circle colliders bounce off solid colliders.</summary>
    Dynamic,

    /// <summary>Moved by its velocity, pushes nothing and is not pushed; its colliders count as fixed obstacles.</summary>
    Kinematic,

    /// <summary>Never moved by the world; code may move its object.</summary>
    Static,
}
