namespace Engine2D.Physics;

/// <summary>
/// A behaviour that wants to hear trigger overlaps implements this. The world calls it after the
/// fixed step that found the overlap, to the same behaviours, in the same order, as
/// <see cref="ICollisionListener"/>.
/// </summary>
public interface ITriggerListener
{
    /// <summary>A trigger overlap began between a collider of this object and <paramref name="other"/>.</summary>
    void OnTriggerEnter(Collider other);
}
