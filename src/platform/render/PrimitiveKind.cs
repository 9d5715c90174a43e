using System.Numerics;

namespace Engine2D.Render;

public enum PrimitiveKind : byte
{
    /// <summary>An axis-aligned rectangle: centre A, size B.</summary>
    Rect,

    /// <summary>A rectangle with round corners: centre A, size B, roundness F1 (0..1 of the shorter side).</summary>
    RoundedRect,

    /// <summary>A disc: centre A, radius F1.</summary>
    Circle,

    /// <summary>A ring or arc: centre A, radii F1 (inner) and F2 (outer), from F3 to F4 degrees (counter-clockwise from +x).</summary>
    Ring,

    /// <summary>A triangle A, B, C.</summary>
    Triangle,

    /// <summary>A thick line from A to B, thickness F1.</summary>
    Line,
}
