using System.Numerics;

namespace Engine2D.UI;

/// <summary>
/// The root of a UI tree: its rectangle is the whole virtual screen (the 1080 × 1920 reference
/// resolution). Canvases draw above the world, by <see cref="SortingOrder"/> and then creation
/// order; inside a canvas, elements draw in tree order (a parent before its children, children in
/// sibling order), so later elements are on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    private static long _nextSequence;
    private int _sortingOrder;

    /// <summary>Canvases are numbered from 1 again (part of <see cref="PlatformStatics.ResetAll"/>).</summary>
    internal static void ResetSequence() => _nextSequence = 0;

    public Canvas() => Sequence = ++_nextSequence;

    /// <summary>The virtual screen the canvas spans and lays its rectangles out in (1080 × 1920).</summary>
    public Vector2 ReferenceResolution => new(Owner.Engine.ScreenWidth, Owner.Engine.ScreenHeight);

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                NoteLayoutEdit();
            }
        }
    }

    internal long Sequence { get; }

    protected internal override void OnSwitchOn()
    {
        NoteLayoutEdit();
        UISystem.Of(Owner).AddCanvas(this);
    }

    protected internal override void OnSwitchOff()
    {
        NoteLayoutEdit();
        UISystem.Of(Owner).RemoveCanvas(this);
    }
}
