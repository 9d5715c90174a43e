using System.Numerics;

namespace Engine2D.Render;

/// <summary>
/// The orthographic world camera, centred on its object's position; converts between virtual
/// screen pixels (origin top-left, y down) and world units. The last camera switched on becomes
/// <see cref="Main"/>; with none, the draw uses the default view (origin at the centre, size 9.6).
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = Projection.DefaultOrthographicSize;

    /// <summary>The main camera of the running engine, or null.</summary>
    public static Camera? Main
    {
        get => Engine.HasCurrent ? Engine.Current.FindSystem<RenderSystem>()?.MainCamera : null;
        internal set => RenderSystem.Of(Engine.Current).MainCamera = value;
    }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the orthographic size must be a positive number");
    }

    /// <summary>Width over height of the virtual screen.</summary>
    public float Aspect => Owner is null ? 1080f / 1920f : (float)Owner.Engine.ScreenWidth / Owner.Engine.ScreenHeight;

    public Color Background { get; set; } = Color.Black;

    public Projection Projection
    {
        get
        {
            var e = Owner?.Engine;
            var center = Owner is null ? Vector2.Zero : Transform.Position2;
            return new Projection(center, OrthographicSize, e?.ScreenWidth ?? 1080, e?.ScreenHeight ?? 1920);
        }
    }

    /// <summary>Virtual screen pixels to world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => Projection.ScreenToWorld(screen);

    /// <summary>Screen-to-world keeping a z: the result has z = 0, the plane the 2D world lies in.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(ScreenToWorld(new Vector2(screen.X, screen.Y)), 0f);

    public Vector2 WorldToScreen(Vector2 world) => Projection.WorldToScreen(world);

    protected internal override void OnSwitchOn() => RenderSystem.Of(Owner).MainCamera = this;

    protected internal override void OnSwitchOff()
    {
        var system = RenderSystem.Of(Owner);
        if (system.MainCamera == this)
        {
            system.MainCamera = null;
        }
    }
}
