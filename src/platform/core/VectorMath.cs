using System.Numerics;

namespace Engine2D.Core;

/// <summary>Small vector helpers the game's motion uses.</summary>
public static class VectorMath
{
    /// <summary>
    /// <paramref name="from"/> moved towards <paramref name="to"/> by at most <paramref name="maxStep"/>;
    /// <paramref name="to"/> itself once it is that close (so repeated steps arrive exactly).
    /// </summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        if (len <= maxStep || len == 0f)
        {
            return to;
        }

        return from + (d / len * maxStep);
    }

    /// <inheritdoc cref="MoveTowards(Vector2, Vector2, float)"/>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        if (len <= maxStep || len == 0f)
        {
            return to;
        }

        return from + (d / len * maxStep);
    }
}
