using System.Numerics;

namespace Engine2D.UI;

/// <summary>
/// Lays out the canvases, routes the pointer to the UI and keeps sliders and scroll lists up to date.
///
/// Pointer routing runs before the frame's updates, from the engine's input:
/// - a press goes to the topmost raycast target under the pointer (the one drawn last): an image
///   with its raycast flag set, a text with its flag set, or (on an object with neither) a button,
///   slider, pointer-event trigger or scroll list. The press handler is the nearest object from that
///   target up through its parents holding a button, a slider or a pointer-event trigger;
/// - the handler that took the press receives the drags and the release, wherever the pointer is;
/// - a button clicks when the release is over it again; a press outside that ends inside does nothing;
/// - a drag of more than <see cref="DragThreshold"/> pixels that starts on a button inside a scroll
///   list scrolls the list instead, and that button no longer clicks; let go, the list is thrown
///   at the drag's speed; a press on a moving list stops it and clicks nothing;
/// - exit fires on a pointer-event trigger when it stops being under the pointer (the topmost target
///   or one of its ancestors), pressed or not;
/// - the button that would take a press where the pointer rests is hovered (while no press that
///   began elsewhere is held); a press and release on a button that is not interactable raise its
///   <see cref="Button.OnDisabledClick"/>;
/// - the wheel glides the scroll list under the pointer.
/// Only switched-on elements take part, and only inside the view of the scroll lists that hold them.
///
/// The raycast targets (each with its laid-out box) are collected by a walk of the canvases and kept
/// until something they depend on may have changed: a UI component switched on or off, a rectangle
/// or a raycast flag edited, a canvas re-ordered, an object re-parented or moved among its siblings
/// (the engine's <see cref="ChangeJournal"/> counts these), the screen size, or the transform of a
/// target or of one of its ancestors (its <see cref="Transform.Version"/>). A pointer resting over the
/// UI while the world plays therefore costs no walk.
/// </summary>
public sealed class UISystem : IEngineSystem, IDrawListLayer
{
    /// <summary>Pixels the pointer must move before a press over a scroll list becomes a scroll.</summary>
    public const float DragThreshold = 12f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Slider> _sliders = new();
    private readonly List<ScrollList> _scrollLists = new();
    private readonly List<Target> _targets = new();
    private readonly List<UIBox> _clipStack = new();
    private List<PointerEvents> _hover = new();
    private List<PointerEvents> _hoverBefore = new();
    private Canvas[] _order = new Canvas[8];
    private SceneObject? _pressObject;
    private ScrollList? _pressScroll;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _pressing;
    private bool _scrolling;
    private bool _clickArmed;
    private bool _refusalArmed;
    private Button? _hovered;

    // What the kept targets were collected from (see the class notes); _targetsKept is false until a walk.
    private bool _targetsKept;
    private int _keptLayoutEdits;
    private int _keptParentChanges;
    private int _keptSiblingMoves;
    private int _keptWidth;
    private int _keptHeight;

    internal UISystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public int CanvasCount => _canvases.Count;

    /// <summary>The object that took the current press, or null.</summary>
    public SceneObject? PressedObject => _pressing ? _pressObject : null;

    /// <summary>The interactable button under the pointer (see the class notes), or null.</summary>
    public Button? HoveredButton => _hovered is { IsHovered: true } b && b.IsActiveAndEnabled && b.Interactable ? b : null;

    public static UISystem Of(Engine engine) => engine.GetSystem<UISystem>();

    internal static UISystem Of(SceneObject owner) => Of(owner.Engine);

    /// <summary>The topmost raycast target under a virtual screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        EnsureTargets();
        return HitTest(screen);
    }

    void IEngineSystem.BeforeUpdate()
    {
        var input = Engine.Input;
        // While a button is hovered it is looked at again each frame, so that one covered or moved away loses its hover.
        var needTargets = _canvases.Count > 0 && (input.PointerPressed || input.PointerReleased || input.PointerHeld || input.Wheel != 0
            || input.PointerPosition != _lastPosition || _hover.Count > 0 || _hovered is not null);
        if (!needTargets)
        {
            return;
        }

        EnsureTargets();
        var position = input.PointerPosition;
        var hit = HitTest(position);
        UpdateHover(hit, position);

        if (input.PointerPressed)
        {
            Press(hit, position);
        }

        if (_pressing && position != _lastPosition)
        {
            Drag(position);
        }

        if (input.PointerReleased && _pressing)
        {
            Release(hit, position);
        }

        if (input.Wheel != 0)
        {
            Find<ScrollList>(hit)?.Wheel(input.Wheel);
        }

        UpdateHoveredButton(hit);
        _lastPosition = position;
    }

    void IEngineSystem.LateUpdate()
    {
        for (var i = 0; i < _sliders.Count; i++)
        {
            _sliders[i].UpdateVisuals();
        }

        for (var i = 0; i < _scrollLists.Count; i++)
        {
            _scrollLists[i].LateStep();
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddSlider(Slider s)
    {
        if (!_sliders.Contains(s))
        {
            _sliders.Add(s);
        }

        s.UpdateVisuals();
    }

    internal void RemoveSlider(Slider s) => _sliders.Remove(s);

    internal void AddScrollList(ScrollList s)
    {
        if (!_scrollLists.Contains(s))
        {
            _scrollLists.Add(s);
        }
    }

    internal void RemoveScrollList(ScrollList s) => _scrollLists.Remove(s);

    /// <summary>Appends the UI to the draw list: canvases in order, each in tree order.</summary>
    void IDrawListLayer.AppendDrawCommands(RenderSystem render)
    {
        var n = SortCanvases();
        var screen = UIBox.Screen(Engine.ScreenWidth, Engine.ScreenHeight);
        for (var i = 0; i < n; i++)
        {
            _clipStack.Clear();
            Walk(_order[i].Owner, screen, render, isRoot: true);
        }
    }

    private void Press(SceneObject? hit, Vector2 position)
    {
        _pressing = true;
        _scrolling = false;
        _clickArmed = false;
        _refusalArmed = false;
        _pressPosition = position;
        _lastPosition = position;
        _pressObject = FindHandler(hit);
        _pressScroll = Find<ScrollList>(hit);

        // A press on a moving list stops it, and is not a click on the row it stopped under.
        var caught = _pressScroll is not null && _pressScroll.Catch();
        if (_pressObject is null)
        {
            return;
        }

        var data = new PointerData(position, position, Vector2.Zero);
        var button = Active<Button>(_pressObject);
        if (button is not null && button.Interactable && !caught)
        {
            button.IsHeld = true;
            _clickArmed = true;
        }
        else if (button is not null && !caught)
        {
            _refusalArmed = true;
        }

        var slider = Active<Slider>(_pressObject);
        if (slider is not null && slider.Interactable)
        {
            slider.OnPointerDown.Invoke(data);
            MoveSlider(slider, position);
        }

        Active<PointerEvents>(_pressObject)?.OnPress.Invoke(data);
    }

    private void Drag(Vector2 position)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        var obj = _pressObject;
        var takesDrag = obj is not null && (Active<Slider>(obj) is not null || Active<PointerEvents>(obj) is not null);
        if (!_scrolling && _pressScroll is not null && _pressScroll.IsActiveAndEnabled && !takesDrag
            && MathF.Abs(position.Y - _pressPosition.Y) > DragThreshold)
        {
            _scrolling = true;
            _clickArmed = false;
            _refusalArmed = false;
            ReleaseButton();
            delta = position - _pressPosition;
            _pressScroll.BeginDrag();
        }

        if (_scrolling)
        {
            _pressScroll?.DragBy(-delta.Y);
            return;
        }

        if (obj is null)
        {
            return;
        }

        var slider = Active<Slider>(obj);
        if (slider is not null && slider.Interactable)
        {
            MoveSlider(slider, position);
        }

        Active<PointerEvents>(obj)?.OnDrag.Invoke(new PointerData(position, _pressPosition, delta));
    }

    private void Release(SceneObject? hit, Vector2 position)
    {
        _pressing = false;
        var obj = _pressObject;
        _pressObject = null;
        if (_scrolling)
        {
            _pressScroll?.EndDrag();
        }

        _pressScroll = null;
        if (obj is null)
        {
            return;
        }

        var data = new PointerData(position, _pressPosition, position - _pressPosition);
        var slider = Active<Slider>(obj);
        if (slider is not null && slider.Interactable)
        {
            slider.OnPointerUp.Invoke(data);
        }

        Active<PointerEvents>(obj)?.OnRelease.Invoke(data);

        var button = Active<Button>(obj);
        if (button is not null)
        {
            button.IsHeld = false;
            if (_clickArmed && button.Interactable && !_scrolling && FindHandler(hit) == obj)
            {
                button.OnClick.Invoke();
            }
            else if (_refusalArmed && !button.Interactable && !_scrolling && FindHandler(hit) == obj)
            {
                button.OnDisabledClick.Invoke();
            }
        }

        _clickArmed = false;
        _refusalArmed = false;
        _scrolling = false;
    }

    private void ReleaseButton()
    {
        if (_pressObject is not null && Active<Button>(_pressObject) is { } b)
        {
            b.IsHeld = false;
        }
    }

    private static void MoveSlider(Slider slider, Vector2 position)
    {
        var box = UILayout.BoxOf(slider.Transform);
        slider.Value = slider.ValueAt(position.X, box.Min.X, box.Max.X);
        slider.UpdateVisuals();
    }

    private void UpdateHover(SceneObject? hit, Vector2 position)
    {
        (_hover, _hoverBefore) = (_hoverBefore, _hover);
        _hover.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            var pe = Active<PointerEvents>(o);
            if (pe is not null)
            {
                _hover.Add(pe);
                pe.IsHovered = true;
            }
        }

        for (var i = 0; i < _hoverBefore.Count; i++)
        {
            var pe = _hoverBefore[i];
            if (!_hover.Contains(pe))
            {
                pe.IsHovered = false;
                if (pe.IsActiveAndEnabled)
                {
                    pe.OnExit.Invoke(new PointerData(position, _pressing ? _pressPosition : position, position - _lastPosition));
                }
            }
        }
    }

    /// <summary>The button under the pointer is hovered, unless a press that began elsewhere is held.</summary>
    private void UpdateHoveredButton(SceneObject? hit)
    {
        var handler = FindHandler(hit);
        var button = handler is null ? null : Active<Button>(handler);
        if (_pressing && handler != _pressObject)
        {
            button = null;
        }

        if (button == _hovered)
        {
            if (button is not null)
            {
                button.IsHovered = true;
            }

            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = button;
        if (button is not null)
        {
            button.IsHovered = true;
        }
    }

    private SceneObject? HitTest(Vector2 p)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Box.Contains(p) && (!t.Clipped || t.Clip.Contains(p)) && t.Object.ActiveInHierarchy)
            {
                return t.Object;
            }
        }

        return null;
    }

    /// <summary>Collects the targets again unless the kept ones still hold.</summary>
    private void EnsureTargets()
    {
        if (!TargetsHold())
        {
            CollectTargets();
        }
    }

    private bool TargetsHold()
    {
        var journal = Engine.Journal;
        if (!_targetsKept || _keptLayoutEdits != journal.LayoutEdits || _keptParentChanges != journal.ParentChanges
            || _keptSiblingMoves != journal.SiblingMoves || _keptWidth != Engine.ScreenWidth || _keptHeight != Engine.ScreenHeight)
        {
            return false;
        }

        // A move of an ancestor changes the version of every transform below it.
        for (var i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (t.Object.Transform.Version != t.Version)
            {
                return false;
            }
        }

        return true;
    }

    private void CollectTargets()
    {
        var journal = Engine.Journal;
        _targetsKept = true;
        _keptLayoutEdits = journal.LayoutEdits;
        _keptParentChanges = journal.ParentChanges;
        _keptSiblingMoves = journal.SiblingMoves;
        _keptWidth = Engine.ScreenWidth;
        _keptHeight = Engine.ScreenHeight;
        _targets.Clear();
        var n = SortCanvases();
        var screen = UIBox.Screen(Engine.ScreenWidth, Engine.ScreenHeight);
        for (var i = 0; i < n; i++)
        {
            _clipStack.Clear();
            Walk(_order[i].Owner, screen, null, isRoot: true);
        }
    }

    /// <summary>The canvases to walk, in drawing order; nested canvases are walked with their parents.</summary>
    private int SortCanvases()
    {
        if (_order.Length < _canvases.Count)
        {
            _order = new Canvas[_canvases.Count * 2];
        }

        var n = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (HasCanvasAbove(c.Owner))
            {
                continue;
            }

            // Insertion sort by (sorting order, creation): a handful of canvases.
            var j = n++;
            while (j > 0 && Before(c, _order[j - 1]))
            {
                _order[j] = _order[j - 1];
                j--;
            }

            _order[j] = c;
        }

        return n;

        static bool Before(Canvas a, Canvas b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;
    }

    private static bool HasCanvasAbove(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (Active<Canvas>(p) is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Walks one object and its children in tree order, laying out as it goes; draws when <paramref name="render"/> is given, else collects raycast targets.</summary>
    private void Walk(SceneObject o, in UIBox parent, RenderSystem? render, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var components = o.ComponentList;
        var box = isRoot ? parent : UILayout.Layout(RectOf(components), o.Transform, parent);
        var clipped = _clipStack.Count > 0;
        var clip = clipped ? _clipStack[^1] : default;
        var hasImage = false;
        var target = false;
        var handler = false;
        ScrollList? list = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Image img:
                    hasImage = true;
                    target |= img.RaycastTarget;
                    render?.Add(new DrawCommand(DrawKind.Image, img, box));
                    break;
                case UIText text:
                    target |= text.RaycastTarget;
                    render?.Add(new DrawCommand(DrawKind.UIText, text, box));
                    break;
                case ScrollList sl:
                    list = sl;
                    handler = true;
                    break;
                case Button or Slider or PointerEvents:
                    handler = true;
                    break;
            }
        }

        if (render is null && (target || (!hasImage && handler)))
        {
            _targets.Add(new Target(o, box, clipped, clip, o.Transform.Version));
        }

        if (list is not null)
        {
            var view = clipped ? box.Intersect(clip) : box.Intersect(box);
            _clipStack.Add(view);
            render?.Add(new DrawCommand(DrawKind.ClipBegin, list, view));
        }

        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).Owner, box, render, isRoot: false);
        }

        if (list is not null)
        {
            _clipStack.RemoveAt(_clipStack.Count - 1);
            render?.Add(new DrawCommand(DrawKind.ClipEnd, list, default));
        }
    }

    private static UIRect? RectOf(List<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIRect r)
            {
                return r;
            }
        }

        return null;
    }

    private static SceneObject? FindHandler(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (Active<Button>(o) is not null || Active<Slider>(o) is not null || Active<PointerEvents>(o) is not null)
            {
                return o;
            }
        }

        return null;
    }

    private static T? Find<T>(SceneObject? hit)
        where T : Component
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var c = Active<T>(o);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    private static T? Active<T>(SceneObject o)
        where T : Component
    {
        var c = o.GetComponent<T>();
        return c is not null && c.IsActiveAndEnabled ? c : null;
    }

    private readonly record struct Target(SceneObject Object, UIBox Box, bool Clipped, UIBox Clip, int Version);
}
