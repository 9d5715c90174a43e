using System.Numerics;

namespace Numbounce.Platform;

/// <summary>A solid contact that began: the other collider, the contact point and the normal (pointing towards this object).</summary>
public readonly record struct Collision(Collider Collider, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity)
{
    public SceneObject Other => Collider.Owner;
}
