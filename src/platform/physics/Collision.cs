using System.Numerics;

namespace Engine2D.Physics;

/// <summary>
/// A solid contact that began: the other collider, the contact point (on the surface), the normal
/// (unit, pointing towards this object) and the velocity of this object relative to the other's
/// just before the impact.
/// </summary>
public readonly record struct Collision(Collider Collider, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity)
{
    public SceneObject Other => Collider.Owner;
}

/// <summary>A solid contact gathered during a step; A is the moving circle, the normal points from B towards A.</summary>
internal readonly record struct ContactEvent(Collider A, int SerialA, Collider B, int SerialB, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity);

/// <summary>A pair of colliders overlapping in a step, at least one a trigger.</summary>
internal readonly record struct TriggerPair(Collider A, int SerialA, Collider B, int SerialB, long Key);

/// <summary>A collider that left the world, with the body it had and whether it was listed as moving or fixed.</summary>
internal readonly record struct LeftCollider(Collider Collider, Body? Body, bool Mover, bool Listed);
