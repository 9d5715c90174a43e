/*
 * Gives UI tests a headless engine, a canvas to hang rectangles on and a pointer to drive.
 * Rectangles are placed by screen point in the pointer's own coordinates, so a test can press
 * where it put something. The pointer methods pass input to the host and then run one frame, so
 * its effect is there when they return.
 */
using System.Numerics;
using Engine2D;

namespace Numbounce.Tests.Platform;

/// <summary>A headless engine with one canvas, and the pointer moves of a player in virtual pixels (y down).</summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Host = new HeadlessHost();
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public UISystem UI => UISystem.Of(Host.Engine);

    /// <summary>A centred rectangle of <paramref name="size"/> whose centre is at screen point <paramref name="center"/>.</summary>
    public SceneObject Rect(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var p = parent ?? Canvas;
        var o = new SceneObject(name, p.Transform);
        var parentBox = p.GetComponent<UIRect>()?.Box ?? UIBox.Screen(1080, 1920);
        // The screen counts y down but Place takes it upwards, hence the flipped sign: centre
        // (540, 460) on the bare canvas is 500 above the middle and is placed at (0, 500).
        var offset = center - parentBox.Center;
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(offset.X, -offset.Y), size);
        return o;
    }

    public SceneObject ImageRect(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var o = Rect(name, center, size, parent);
        o.AddComponent<Image>();
        return o;
    }

    public void Press(float x, float y)
    {
        Host.PointerDown(new Vector2(x, y));
        Host.Step();
    }

    public void Move(float x, float y)
    {
        Host.PointerMove(new Vector2(x, y));
        Host.Step();
    }

    public void Release(float x, float y)
    {
        Host.PointerUp(new Vector2(x, y));
        Host.Step();
    }

    public void Wheel(float x, float y, float notches)
    {
        // Move and scroll share one frame, so the wheel turns at this point.
        Host.PointerMove(new Vector2(x, y));
        Host.Engine.Input.Scroll(notches);
        Host.Step();
    }
}
