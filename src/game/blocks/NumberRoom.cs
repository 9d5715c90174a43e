using System.Numerics;
using Engine2D.Core;
using Engine2D.Render;

namespace Numbounce.Game;

/// <summary>
/// Where a block's number may be drawn, in the block's own units (a cell is 1 × 1, centred on the
/// block): a box for the squares and the bombs (less the bombs' arrowheads), the hollow of the
/// square bomb's ring, or a triangle's filled half, kept <see cref="Margin"/> from every edge (a
/// number that keeps its usual place in a triangle, only <see cref="TightMargin"/>). A number that
/// fits at its usual size is drawn there, at its usual place; a longer one (a custom level may hold
/// any value) is drawn smaller, so that every glyph stays inside: in a box it shrinks where it is;
/// in a triangle it moves towards the right angle, where a wide number has the most room, and is as
/// large as that room allows.
/// </summary>
public sealed class NumberRoom
{
    /// <summary>The space kept between the number's ink and the edges of its room, in cells.</summary>
    public const float Margin = 0.06f;

    /// <summary>The space a number of one or two digits keeps from a triangle's edges at its usual place.</summary>
    public const float TightMargin = 0.02f;

    private readonly Vector2 _half;
    private readonly Vector2 _rightAngle;
    private readonly Vector2 _inward;
    private readonly bool _triangle;
    private readonly float _radius;

    private NumberRoom(Vector2 half, Vector2 rightAngle, Vector2 inward, bool triangle, float radius = 0f)
    {
        _half = half;
        _rightAngle = rightAngle;
        _inward = inward;
        _triangle = triangle;
        _radius = radius;
    }

    /// <summary>A disc of the given radius around the number's place (the margin is kept inside it).</summary>
    public static NumberRoom Disc(float radius) => new(default, default, default, false, radius - Margin);

    /// <summary>A box of the given half width and half height around the block's centre, <paramref name="margin"/> (else <see cref="Margin"/>) kept inside it.</summary>
    public static NumberRoom Box(float halfWidth, float halfHeight, float margin = Margin) => new(new Vector2(halfWidth - margin, halfHeight - margin), default, default, false);

    /// <summary>The filled half of a cell whose right angle is at <paramref name="corner"/>.</summary>
    public static NumberRoom Triangle(RightAngleCorner corner)
    {
        var right = RightTriangle.Corners(corner).Right;
        return new NumberRoom(default, right, new Vector2(-MathF.Sign(right.X), -MathF.Sign(right.Y)), true);
    }

    /// <summary>
    /// The size (line height) and the place of the anchor of <paramref name="text"/>, centred, that
    /// keep its ink in this room: <paramref name="size"/> at <paramref name="at"/> when it fits there,
    /// else smaller (and, in a triangle, placed in the room's best part).
    /// </summary>
    public (float Size, Vector2 At) Fit(ReadOnlySpan<char> text, float size, Vector2 at, FontMetrics font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var (l, r, b, t) = font.CentredInk(text, 1f);
        if (r <= l)
        {
            return (size, at);
        }

        if (_triangle)
        {
            return FitTriangle(l, r, b, t, size, at);
        }

        return (MathF.Min(size, _radius > 0f ? FitDisc(l, r, b, t) : FitBox(l, r, b, t, at)), at);
    }

    /// <summary>The largest size at which ink of these extents (per unit of size) at <paramref name="at"/> stays in the box.</summary>
    private float FitBox(float l, float r, float b, float t, Vector2 at)
    {
        var s = float.MaxValue;
        s = Limit(s, _half.X - at.X, r);
        s = Limit(s, _half.X + at.X, -l);
        s = Limit(s, _half.Y - at.Y, t);
        s = Limit(s, _half.Y + at.Y, -b);
        return MathF.Max(0f, s);
    }

    /// <summary>The largest size at which the ink's farthest corner from its anchor stays in the disc.</summary>
    private float FitDisc(float l, float r, float b, float t)
    {
        var far = MathF.Max(MathF.Abs(l), MathF.Abs(r));
        var tall = MathF.Max(MathF.Abs(b), MathF.Abs(t));
        var reach = MathF.Sqrt((far * far) + (tall * tall));
        return reach > 0f ? _radius / reach : float.MaxValue;
    }

    private (float Size, Vector2 At) FitTriangle(float l, float r, float b, float t, float size, Vector2 at)
    {
        // In the triangle's own frame: the right angle at the origin, the legs along the axes, the
        // long side where x + y = 1.
        var a = (at - _rightAngle) * _inward;
        var (left, right) = _inward.X > 0 ? (l, r) : (-r, -l);
        var (bottom, top) = _inward.Y > 0 ? (b, t) : (-t, -b);
        var tight = 1f - (TightMargin * MathF.Sqrt(2f));

        var here = float.MaxValue;
        here = Limit(here, a.X - TightMargin, -left);
        here = Limit(here, a.Y - TightMargin, -bottom);
        here = Limit(here, tight - a.X - a.Y, right + top);
        if (here >= size)
        {
            return (size, at);
        }

        var slope = 1f - (Margin * MathF.Sqrt(2f));
        // Against the legs the ink has the most room: a box w × h fits while 2 margins + w + h stay
        // inside the long side. Within the room left it stands at the middle (the centroid of the
        // triangle its centre may move in).
        var w = right - left;
        var h = top - bottom;
        var best = (slope - (2 * Margin)) / (w + h);
        if (best <= here)
        {
            return (MathF.Max(0f, here), at);
        }

        var s = MathF.Min(size, best);
        var spare = MathF.Max(0f, slope - (2 * Margin) - ((w + h) * s)) / 3f;
        var centre = new Vector2(Margin + (w * s / 2) + spare, Margin + (h * s / 2) + spare);
        var anchor = centre - (new Vector2(left + right, bottom + top) * (s / 2));
        return (s, _rightAngle + (anchor * _inward));
    }

    /// <summary>The smaller of <paramref name="s"/> and room ÷ extent, for an extent that reaches that way.</summary>
    private static float Limit(float s, float room, float extent) => extent > 0f ? MathF.Min(s, room / extent) : s;
}
