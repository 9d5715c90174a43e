namespace Engine2D.Physics;

/// <summary>A collider that joined, left, moved or changed its shape in a grid, on its layer then, with the cells it covered.</summary>
internal readonly record struct GridChange(Collider Collider, int Layer, int X0, int Y0, int X1, int Y1)
{
    /// <summary>Whether the cells overlap those of a collider listed from (x0, y0) to (x1, y1).</summary>
    public bool Reaches(int x0, int y0, int x1, int y1) => X0 <= x1 && x0 <= X1 && Y0 <= y1 && y0 <= Y1;
}
