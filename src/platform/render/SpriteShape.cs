namespace Engine2D.Render;

/// <summary>
/// The pictures our code draws; no bitmap art is shipped. Each shape fills the unit square
/// centred on its object. A right triangle is the square less the opposite corner:
/// <see cref="TriangleBottomLeft"/> has its right angle at the bottom-left corner.
/// </summary>
public enum SpriteShape
{
    RoundedSquare,
    Square,
    Circle,
    TriangleBottomLeft,
    TriangleBottomRight,
    TriangleTopRight,
    TriangleTopLeft,
    Star,
    Ring,
    IconLock,
    IconPause,
    IconSoundOn,
    IconSoundOff,
    IconRecall,
    IconBack,
    IconNext,
    IconRetry,
    IconClose,
}
