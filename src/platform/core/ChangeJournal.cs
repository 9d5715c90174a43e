namespace Engine2D.Core;

/// <summary>
/// What changed in one engine's scene, counted: a system that keeps something built from the scene
/// (the physics world's grids and lists) compares the counts with those it saw last and does its work
/// again only when one moved. Counts only ever grow; they belong to the engine, so two engines (two
/// tests, a replay beside a run) never see each other's changes.
/// </summary>
public sealed class ChangeJournal
{
    /// <summary>Transforms given a new parent.</summary>
    public int ParentChanges { get; internal set; }

    /// <summary>Objects moved to another layer.</summary>
    public int LayerChanges { get; internal set; }

    /// <summary>
    /// Changes of the poses of watched transforms (a transform is watched while a system asks,
    /// see <see cref="Transform"/>'s watch count), their descendants' included.
    /// </summary>
    public int WatchedMoves { get; internal set; }

    /// <summary>Edits of a shape's geometry (a collider's size, radius, points or offset).</summary>
    public int ShapeEdits { get; internal set; }

    /// <summary>Transforms moved to another place among their siblings.</summary>
    public int SiblingMoves { get; internal set; }

    /// <summary>
    /// Edits that may add, remove, move or re-order UI elements other than through their transforms:
    /// a UI rectangle's anchors, pivot, position or size, a UI component switched on or off, a
    /// raycast flag, a canvas's sorting order.
    /// </summary>
    public int LayoutEdits { get; internal set; }
}
