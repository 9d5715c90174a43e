namespace Engine2D.UI;

public enum FillMethod
{
    /// <summary>Fills from the left edge to the right.</summary>
    Horizontal,

    /// <summary>Fills a full turn clockwise from twelve o'clock about the centre.</summary>
    Radial360,
}
