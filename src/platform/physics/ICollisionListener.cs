namespace Engine2D.Physics;

/// <summary>
/// A behaviour that wants to hear solid contacts implements this. The world calls it after the
/// fixed step that found the contact, for the behaviours switched on on the collider's object and
/// on its body's object (when that is another one), in the order of their components.
/// </summary>
public interface ICollisionListener
{
    /// <summary>A solid contact began between a collider of this object and <paramref name="collision"/>'s collider.</summary>
    void OnCollisionBegin(Collision collision);
}
