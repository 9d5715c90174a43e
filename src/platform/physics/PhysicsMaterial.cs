using System.Numerics;

namespace Engine2D.Physics;

// Public surface of the 2D physics layer. Units: world units and seconds; y up; angles in degrees.
//
// The world (PhysicsWorld) is an engine system: one per engine, added with the platform's systems
// (an engine without one is an error when it is asked for). Bodies and colliders join it when they
// are switched on and leave it when they are switched off. The static Physics facade below forwards
// to the world of the current engine.

/// <summary>
/// Bounciness (0 stops the normal motion, 1 keeps the speed exactly) and friction (0: none),
/// shared by colliders; both may change at run time. Where two colliders meet, the larger
/// bounciness and the geometric mean of the frictions apply (a frictionless circle is frictionless
/// on every surface). A collider without a material uses the world's default one.
/// </summary>
public sealed class PhysicsMaterial
{
    private float _bounciness;
    private float _friction;

    public PhysicsMaterial(string name, float bounciness = 0f, float friction = 0.4f)
    {
        Name = name;
        Bounciness = bounciness;
        Friction = friction;
    }

    public string Name { get; }

    /// <summary>0 to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) && value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"the bounciness of material '{Name}' must be between 0 and 1");
    }

    /// <summary>0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"the friction of material '{Name}' must be a finite number of 0 or more");
    }

    public override string ToString() => $"{Name} (bounciness {Bounciness}, friction {Friction})";
}
