using System.Numerics;

namespace Engine2D.Render;

/// <summary>
/// Keeps the live world renderers, and builds the draw list: world renderers by sorting layer,
/// then order in layer, then creation order; then what the overlay adds above the world (the UI:
/// every canvas, by its sorting order, then creation order, in tree order). The UI draws through
/// this module; this module does not know the UI. The list and its
/// sorting buffers are reused from frame to frame, so building it allocates nothing once they
/// have grown to the scene's size.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly IDrawListLayer? _overlay;
    private SortKey[] _keys = new SortKey[64];
    private DrawCommand[] _commands = new DrawCommand[128];
    private int _count;
    private Camera? _main;

    /// <param name="overlay">What is drawn above the world (the UI's canvases), or null.</param>
    internal RenderSystem(Engine engine, IDrawListLayer? overlay)
    {
        Engine = engine;
        _overlay = overlay;
    }

    public Engine Engine { get; }

    /// <summary>The camera of the world view: the last one switched on that is still on.</summary>
    public Camera? MainCamera
    {
        get => _main;
        internal set
        {
            if (value is not null)
            {
                _cameras.Remove(value);
                _cameras.Add(value);
                _main = value;
            }
            else
            {
                if (_main is not null)
                {
                    _cameras.Remove(_main);
                }

                _main = _cameras.Count > 0 ? _cameras[^1] : null;
            }
        }
    }

    /// <summary>The world view: the main camera's, or the default one (origin at the centre, size 9.6).</summary>
    public Projection Projection => _main?.Projection ?? Projection.Default(Engine.ScreenWidth, Engine.ScreenHeight);

    /// <summary>The background colour of the world view.</summary>
    public Color Background => _main?.Background ?? new Color(0.08f, 0.09f, 0.16f);

    public int RendererCount => _renderers.Count;

    /// <summary>The draw list built by the last <see cref="BuildDrawList"/>.</summary>
    public ReadOnlySpan<DrawCommand> DrawList => _commands.AsSpan(0, _count);

    public static RenderSystem Of(Engine engine) => engine.GetSystem<RenderSystem>();

    internal static RenderSystem Of(SceneObject owner) => Of(owner.Engine);

    /// <summary>Builds the draw list of what is on now, in drawing order.</summary>
    public ReadOnlySpan<DrawCommand> BuildDrawList()
    {
        _count = 0;
        var n = _renderers.Count;
        if (_keys.Length < n)
        {
            _keys = new SortKey[Math.Max(n, _keys.Length * 2)];
        }

        for (var i = 0; i < n; i++)
        {
            var r = _renderers[i];
            _keys[i] = new SortKey(r.SortingLayer, r.SortingOrder, r.Sequence, i);
        }

        // Sorting through IComparable keeps the sort free of a boxed comparer and its delegate.
        _keys.AsSpan(0, n).Sort();
        for (var i = 0; i < n; i++)
        {
            var r = _renderers[_keys[i].Index];
            var kind = r switch
            {
                SpriteRenderer => DrawKind.Sprite,
                TextLabel => DrawKind.Text,
                _ => DrawKind.Line,
            };
            Add(new DrawCommand(kind, r, default));
        }

        _overlay?.AppendDrawCommands(this);
        return DrawList;
    }

    internal void Add(in DrawCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_count++] = command;
    }

    internal void Add(Renderer r)
    {
        if (r.DrawIndex >= 0)
        {
            return;
        }

        r.DrawIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        var i = r.DrawIndex;
        if (i < 0)
        {
            return;
        }

        // Swap with the last: the draw order comes from the sort keys, not from this list.
        var last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.DrawIndex = i;
        _renderers.RemoveAt(last);
        r.DrawIndex = -1;
    }

    private readonly record struct SortKey(int Layer, int Order, long Sequence, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            if (Layer != other.Layer)
            {
                return Layer < other.Layer ? -1 : 1;
            }

            if (Order != other.Order)
            {
                return Order < other.Order ? -1 : 1;
            }

            return Sequence.CompareTo(other.Sequence);
        }
    }
}
