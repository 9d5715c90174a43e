/*
 * Stores a line's points in a list that callers size through PositionCount, then fill by index
 * with SetPosition.
 */
using System.Numerics;

namespace Engine2D.Render;

/// <summary>A polyline through world points (z ignored), drawn while enabled.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = new();

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            // Growing keeps existing points and pads with the origin: 2 to 4 adds two zeros.
            while (_points.Count < value)
            {
                _points.Add(Vector3.Zero);
            }

            // Shrinking cuts from the end, so remaining points keep their indices.
            if (_points.Count > value)
            {
                _points.RemoveRange(value, _points.Count - value);
            }
        }
    }

    /// <summary>
    /// Never grows the list: an index outside 0 to PositionCount - 1 throws.
    /// </summary>
    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public Vector3 GetPosition(int index) => _points[index];
}
