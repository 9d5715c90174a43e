using System.Numerics;

namespace Engine2D.Render;

/// <summary>One entry of the draw list, in drawing order.</summary>
public readonly record struct DrawCommand(DrawKind Kind, Component? Source, UIBox Box);
