using System.Numerics;

namespace Engine2D.UI;

/// <summary>
/// A recycling vertical list: <see cref="RowCount"/> rows of <see cref="RowHeight"/> pixels,
/// row 0 at the top. Only the rows in view exist as objects, children of this object, built from
/// <see cref="RowTemplate"/>; as the list scrolls, an object whose row left the view is given a
/// row that entered it, and <see cref="OnRowUpdate"/> is called with the object and its row number
/// each time an object is given a row. The view is this object's rectangle; drawing and pointer
/// presses are clipped to it.
///
/// <see cref="ScrollOffset"/> is the number of pixels scrolled from the top. The list rests between
/// <see cref="MinScrollOffset"/> (minus <see cref="TopInset"/>: the list may rest with that much
/// room above its first row) and the end of the list (the last row at the bottom of the view); only
/// while it gives at an end (below) is it briefly past one.
///
/// Scrolling: the mouse wheel glides the list by <see cref="WheelStep"/> pixels a notch; a drag
/// moves it with the pointer and, let go, the list keeps the drag's speed and slows down
/// (by <see cref="DecelerationRate"/> a second) until it stops. At the ends the list gives: dragged
/// past one it follows the pointer less and less (never more than a fifth of the view), thrown
/// into one it runs on a little and brakes hard, and either way it springs back to the end once
/// let go. A press on a moving list stops it. Motion is worked out in the late update from the
/// frame's unscaled time and allocates nothing.
/// </summary>
public sealed class ScrollList : Component
{
    /// <summary>Pixels scrolled by one notch of the mouse wheel.</summary>
    public const float WheelStep = 120f;

    /// <summary>The share of its speed a thrown list keeps after one second.</summary>
    public const float DecelerationRate = 0.135f;

    /// <summary>Below this speed (pixels a second) a thrown list stops.</summary>
    public const float StopSpeed = 20f;

    /// <summary>How quickly a wheel notch's distance is covered: the part left shrinks by e^-rate a second.</summary>
    private const float _wheelGlideRate = 18f;

    /// <summary>How quickly the speed measured during a drag follows the pointer (per second).</summary>
    private const float _dragSpeedFollow = 20f;

    /// <summary>Past an end: the share of the view the list may be pulled, how hard it resists at first, how fast a thrown list brakes and how fast it springs back (per second).</summary>
    private const float _stretchShare = 0.2f;
    private const float _stretchGive = 0.55f;
    private const float _overshootBrake = 24f;
    private const float _springRate = 14f;

    private readonly List<SceneObject> _objects = new();
    private readonly List<int> _rowOf = new();
    private int _rowCount;
    private float _rowHeight = 200;
    private float _topInset;
    private float _offset;
    private float _velocity;
    private float _wheelTarget;
    private bool _wheeling;
    private float _dragThisFrame;
    private float _dragRaw;
    private bool _dragging;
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

    /// <summary>Pixels the list may be scrolled above its first row (0 by default: the first row's top is the top limit).</summary>
    public float TopInset
    {
        get => _topInset;
        set
        {
            _topInset = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the room above the first row is 0 pixels or more");
            _dirty = true;
            _offset = ClampOffset(_offset);
        }
    }

    public Prefab? RowTemplate { get; set; }

    public Action<SceneObject, int>? OnRowUpdate { get; set; }

    /// <summary>Raised once, after the rows were first built.</summary>
    public UIEvent OnRowsBuilt { get; } = new();

    /// <summary>Pixels scrolled from the top. Set, it is kept between <see cref="MinScrollOffset"/> and <see cref="MaxScrollOffset"/> and any motion stops.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            Stop();
            MoveTo(float.IsFinite(value) ? value : 0f);
        }
    }

    /// <summary>The smallest offset: minus <see cref="TopInset"/>.</summary>
    public float MinScrollOffset => -_topInset;

    /// <summary>The height of the view in pixels.</summary>
    public float ViewHeight => Owner is null ? 0f : UILayout.BoxOf(Transform).Size.Y;

    /// <summary>The largest offset: the last row at the bottom of the view (0 if all rows fit).</summary>
    public float MaxScrollOffset => Math.Max(0f, (_rowCount * _rowHeight) - ViewHeight);

    /// <summary>Whether the list is thrown, gliding after the wheel or springing back from past an end.</summary>
    public bool IsMoving => !_dragging && (_velocity != 0f || _wheeling || Excess() != 0f);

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

    /// <summary>Moves the list by <paramref name="pixels"/> at once (positive: towards the end), stopping any motion.</summary>
    public void ScrollBy(float pixels) => ScrollOffset = _offset + pixels;

    /// <summary>Turns the wheel over the list: each notch up (positive) glides the list <see cref="WheelStep"/> pixels towards the top.</summary>
    public void Wheel(float notches)
    {
        if (!float.IsFinite(notches) || notches == 0f)
        {
            return;
        }

        _velocity = 0f;
        _wheelTarget = ClampOffset((_wheeling ? _wheelTarget : _offset) - (notches * WheelStep));
        _wheeling = true;
    }

    /// <summary>A drag takes hold of the list: any motion stops.</summary>
    public void BeginDrag()
    {
        Stop();
        _dragging = true;
        _dragThisFrame = 0f;

        // Caught past an end: the pull that would hold it there.
        var excess = Excess();
        _dragRaw = ClampOffset(_offset) + (MathF.Sign(excess) * Unstretch(MathF.Abs(excess)));
    }

    /// <summary>The held list follows the pointer by <paramref name="pixels"/> (positive: towards the end).</summary>
    public void DragBy(float pixels)
    {
        if (!_dragging || !float.IsFinite(pixels))
        {
            return;
        }

        // Past an end the list follows the pointer less and less.
        _dragRaw += pixels;
        var excess = _dragRaw - ClampOffset(_dragRaw);
        SetOffset(ClampOffset(_dragRaw) + (MathF.Sign(excess) * Stretch(MathF.Abs(excess))));
        _dragThisFrame += pixels;
    }

    /// <summary>The drag lets go: the list goes on at the speed it was dragged at and slows down.</summary>
    public void EndDrag()
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        _dragThisFrame = 0f;
        if (MathF.Abs(_velocity) < StopSpeed)
        {
            _velocity = 0f;
        }
    }

    /// <summary>A press on the list: stops a thrown or gliding list; true when it was moving.</summary>
    public bool Catch()
    {
        var moving = !_dragging && (MathF.Abs(_velocity) >= StopSpeed || (_wheeling && MathF.Abs(_wheelTarget - _offset) >= 1f));
        Stop();
        return moving;
    }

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

    /// <summary>Moves the list by the frame's motion, then brings the row objects in line with the offset.</summary>
    internal void LateStep()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Advance(Owner.Engine.Time.UnscaledDeltaTime);
        UpdateRows();
    }

    /// <summary>Brings the row objects in line with the offset: recycles rows that left the view and places them.</summary>
    internal void UpdateRows()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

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

            // A listener that moved the list is shown moved in this very frame, not one frame later.
            UpdateRows();
        }
    }

    protected internal override void OnSwitchOn()
    {
        NoteLayoutEdit();
        _dirty = true;
        UISystem.Of(Owner).AddScrollList(this);
    }

    protected internal override void OnSwitchOff()
    {
        NoteLayoutEdit();
        Stop();
        _dragging = false;
        UISystem.Of(Owner).RemoveScrollList(this);
    }

    /// <summary>One frame of motion: the speed of a drag is measured, a thrown list slows down, a wheel notch glides.</summary>
    private void Advance(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        if (_dragging)
        {
            var follow = Math.Min(1f, dt * _dragSpeedFollow);
            _velocity += ((_dragThisFrame / dt) - _velocity) * follow;
            _dragThisFrame = 0f;
            return;
        }

        if (_velocity != 0f)
        {
            // Thrown past an end, the list brakes hard and goes no further than a drag could pull it.
            SetOffset(_offset + (_velocity * dt));
            var excess = Excess();
            var limit = StretchLimit();
            if (MathF.Abs(excess) >= limit)
            {
                SetOffset(ClampOffset(_offset) + (MathF.Sign(excess) * limit));
                _velocity = 0f;
            }

            _velocity *= excess != 0f ? MathF.Exp(-_overshootBrake * dt) : MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < StopSpeed)
            {
                _velocity = 0f;
            }
        }
        else if (Excess() is var over && over != 0f)
        {
            // Let go past an end: back to it.
            var end = ClampOffset(_offset);
            var left = over * MathF.Exp(-_springRate * dt);
            SetOffset(MathF.Abs(left) < 0.5f ? end : end + left);
        }

        if (_wheeling)
        {
            // The target is clamped when it is set; a list that shrank since stops at its new end.
            _wheelTarget = ClampOffset(_wheelTarget);
            var left = _wheelTarget - _offset;
            var step = left * (1f - MathF.Exp(-_wheelGlideRate * dt));
            if (MathF.Abs(left - step) < 0.5f)
            {
                MoveTo(_wheelTarget);
                _wheeling = false;
            }
            else
            {
                MoveTo(_offset + step);
            }
        }
    }

    private void Stop()
    {
        _velocity = 0f;
        _wheeling = false;
        _dragThisFrame = 0f;
    }

    private void MoveTo(float offset) => SetOffset(ClampOffset(offset));

    private void SetOffset(float offset)
    {
        if (offset != _offset)
        {
            _offset = offset;
            _dirty = true;
        }
    }

    /// <summary>How far past an end the list is now (negative above the top, 0 between the ends).</summary>
    private float Excess() => _offset - ClampOffset(_offset);

    private float StretchLimit() => Math.Max(1f, ViewHeight * _stretchShare);

    /// <summary>How far the list goes past an end for a pull of <paramref name="pull"/> pixels: about <see cref="_stretchGive"/> of it at first, never the whole limit.</summary>
    private float Stretch(float pull)
    {
        var limit = StretchLimit();
        return limit * (1f - (1f / ((pull * _stretchGive / limit) + 1f)));
    }

    /// <summary>The pull that stretches the list <paramref name="stretch"/> pixels past an end.</summary>
    private float Unstretch(float stretch)
    {
        var limit = StretchLimit();
        var share = Math.Min(stretch / limit, 0.99f);
        return limit / _stretchGive * share / (1f - share);
    }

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

    private float ClampOffset(float v) => Math.Clamp(v, -_topInset, Owner is null ? Math.Max(0f, _rowCount * _rowHeight) : MaxScrollOffset);
}
