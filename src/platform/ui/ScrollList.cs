using System.Numerics;

namespace Numbounce.Platform;

/// <summary>
/// A recycling vertical list: <see cref="RowCount"/> rows of <see cref="RowHeight"/> pixels,
/// row 0 at the top. Only the rows in view exist as objects, children of this object, built from
/// <see cref="RowTemplate"/>; as the list scrolls, an object whose row left the view is given a
/// row that entered it, and <see cref="OnRowUpdate"/> is called with the object and its row number
/// each time an object is given a row. The view is this object's rectangle; drawing and pointer
/// presses are clipped to it. The list scrolls by the mouse wheel and by dragging over it.
///
/// <see cref="ScrollOffset"/> is the number of pixels scrolled from the top. It is kept between
/// 0 and the end of the list (the last row at the bottom of the view); a negative offset, such as
/// minus one row, is clamped to 0 and shows the first rows from the top.
/// </summary>
public sealed class ScrollList : Component
{
    /// <summary>Pixels scrolled by one notch of the mouse wheel.</summary>
    public const float WheelStep = 120f;

    private readonly List<SceneObject> _objects = new();
    private readonly List<int> _rowOf = new();
    private int _rowCount;
    private float _rowHeight = 200;
    private float _offset;
    private bool _dirty = true;
    private bool _built;

    public int RowCount
    {
        get => _rowCount;
        set
        {
            _rowCount = Math.Max(0, value);
            _dirty = true;
            _offset = ClampOffset(_offset);
        }
    }

    public float RowHeight
    {
        get => _rowHeight;
        set
        {
            _rowHeight = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a row is higher than 0 pixels");
            _dirty = true;
            _offset = ClampOffset(_offset);
        }
    }

    public Prefab? RowTemplate { get; set; }

    public Action<SceneObject, int>? OnRowUpdate { get; set; }

    /// <summary>Raised once, after the rows were first built.</summary>
    public UIEvent OnRowsBuilt { get; } = new();

    /// <summary>Pixels scrolled from the top, kept between 0 and <see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            var v = ClampOffset(float.IsFinite(value) ? value : 0f);
            if (v != _offset)
            {
                _offset = v;
                _dirty = true;
            }
        }
    }

    /// <summary>The height of the view in pixels.</summary>
    public float ViewHeight => Owner is null ? 0f : UILayout.BoxOf(Transform).Size.Y;

    /// <summary>The largest offset: the last row at the bottom of the view (0 if all rows fit).</summary>
    public float MaxScrollOffset => Math.Max(0f, (_rowCount * _rowHeight) - ViewHeight);

    /// <summary>How many row objects exist now.</summary>
    public int RowObjectCount => _objects.Count;

    /// <summary>The first row in view and the number of rows in view (whole or in part).</summary>
    public (int First, int Count) VisibleRows
    {
        get
        {
            if (_rowCount == 0)
            {
                return (0, 0);
            }

            var first = Math.Clamp((int)MathF.Floor(_offset / _rowHeight), 0, _rowCount - 1);
            var end = Math.Clamp((int)MathF.Ceiling((_offset + ViewHeight) / _rowHeight), first + 1, _rowCount);
            return (first, end - first);
        }
    }

    /// <summary>The object showing <paramref name="row"/>, or null when that row is not in view.</summary>
    public SceneObject? GetRowObject(int row)
    {
        var i = IndexOfRow(row);
        return i < 0 ? null : _objects[i];
    }

    public void ScrollBy(float pixels) => ScrollOffset = _offset + pixels;

    /// <summary>Lays the rows out now, and gives every row object its row again (<see cref="OnRowUpdate"/> for each).</summary>
    public void Refresh()
    {
        for (var i = 0; i < _rowOf.Count; i++)
        {
            _rowOf[i] = -1;
        }

        _dirty = true;
        UpdateRows();
    }

    /// <summary>Brings the row objects in line with the offset: recycles rows that left the view and places them.</summary>
    internal void UpdateRows()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _offset = ClampOffset(_offset);
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        var (first, count) = VisibleRows;
        var end = first + count;

        // Free the objects whose rows left the view.
        for (var i = 0; i < _objects.Count; i++)
        {
            if (_rowOf[i] >= 0 && (_rowOf[i] < first || _rowOf[i] >= end))
            {
                _rowOf[i] = -1;
            }
        }

        for (var row = first; row < end; row++)
        {
            var slot = IndexOfRow(row);
            var fresh = slot < 0;
            if (fresh)
            {
                slot = FreeSlot();
                if (slot < 0)
                {
                    break;
                }

                _rowOf[slot] = row;
            }

            var obj = _objects[slot];
            Place(obj, row);
            if (!obj.ActiveSelf)
            {
                obj.SetActive(true);
            }

            if (fresh)
            {
                OnRowUpdate?.Invoke(obj, row);
            }
        }

        for (var i = 0; i < _objects.Count; i++)
        {
            if (_rowOf[i] < 0 && _objects[i].ActiveSelf)
            {
                _objects[i].SetActive(false);
            }
        }

        if (!_built)
        {
            _built = true;
            OnRowsBuilt.Invoke();
        }
    }

    protected internal override void OnSwitchOn()
    {
        _dirty = true;
        UISystem.Of(Owner).AddScrollList(this);
    }

    protected internal override void OnSwitchOff() => UISystem.Of(Owner).RemoveScrollList(this);

    private int IndexOfRow(int row)
    {
        for (var i = 0; i < _rowOf.Count; i++)
        {
            if (_rowOf[i] == row)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < _rowOf.Count; i++)
        {
            if (_rowOf[i] < 0 && !_objects[i].IsDestroyed)
            {
                return i;
            }
        }

        if (RowTemplate is null)
        {
            return -1;
        }

        var obj = SceneObject.Instantiate(RowTemplate, Vector3.Zero, 0f, Transform);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = 0f;
        if (obj.GetComponent<UIRect>() is null)
        {
            obj.AddComponent<UIRect>();
        }

        _objects.Add(obj);
        _rowOf.Add(-1);
        return _objects.Count - 1;
    }

    private void Place(SceneObject obj, int row)
    {
        var r = obj.GetComponent<UIRect>()!;
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.SizeDelta = new Vector2(0f, _rowHeight);
        r.AnchoredPosition = new Vector2(0f, _offset - (row * _rowHeight));
    }

    private float ClampOffset(float v) => Math.Clamp(v, 0f, Owner is null ? Math.Max(0f, _rowCount * _rowHeight) : MaxScrollOffset);
}
