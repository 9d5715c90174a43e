using System.Numerics;

namespace Engine2D.Render;

public enum DrawKind : byte
{
    /// <summary>A <see cref="SpriteRenderer"/> at its world transform.</summary>
    Sprite,

    /// <summary>A world <see cref="TextLabel"/>.</summary>
    Text,

    /// <summary>A <see cref="LineRenderer"/>.</summary>
    Line,

    /// <summary>A UI <see cref="Image"/> in <see cref="DrawCommand.Box"/>.</summary>
    Image,

    /// <summary>A <see cref="UIText"/> in <see cref="DrawCommand.Box"/>.</summary>
    UIText,

    /// <summary>Clip what follows to <see cref="DrawCommand.Box"/> (a scroll list's view).</summary>
    ClipBegin,

    /// <summary>Ends the innermost clip.</summary>
    ClipEnd,
}
