namespace Engine2D.Physics;

/// <summary>What a sweep that starts inside a shape does.</summary>
internal enum SweepStart
{
    /// <summary>It passes through the shape (it meets the shape only by entering it): the world's motion, which pushes circles out before they sweep.</summary>
    PassThrough,

    /// <summary>It hits at distance 0 with the normal against its direction: the ray query, so a ray from inside a wall reports the wall at its start.</summary>
    HitAtStart,
}
