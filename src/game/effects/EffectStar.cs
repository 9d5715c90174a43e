using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A star mark of the score bar or of the end panel. <see cref="Win"/> lights it and makes it rise
/// 0.8 units, drop back and settle upright, spinning 10 degrees clockwise every frame on the way (the
/// spin counts frames, so it goes on during a pause while the rise and drop stand still).
/// <see cref="Reset"/> puts it out and back at rest.
/// </summary>
public class EffectStar : Behaviour
{
    private const float Speed = 2f;

    public UIRect? rectTransform;
    public Image? img;
    public Sprite? starOn;
    public Sprite? starOff;

    private Vector3 startPos;
    private Vector3 endPos;
    private bool end1 = true;
    private bool end2 = true;

    // The jump is stepped from the frame update rather than a routine, so winning a star during a
    // volley costs no allocation.
    private bool animating;
    private long lastStepFrame = -1;

    private Transform Icon => rectTransform is not null ? rectTransform.Transform : Transform;

    protected override void OnSwitchOn() => Reset();

    protected override void OnStart()
    {
        startPos = Icon.Position;
        endPos = startPos + new Vector3(0, 0.8f, 0);
    }

    /// <summary>Puts the star out and, once its resting place is known, back there upright.</summary>
    public void Reset()
    {
        end1 = true;
        end2 = true;
        if (img is not null)
        {
            img.Sprite = starOff;
        }

        if (startPos != Vector3.Zero)
        {
            Icon.Position = startPos;
            Icon.Rotation = 0;
        }
    }

    /// <summary>Lights the star and plays its jump.</summary>
    public void Win()
    {
        end1 = false;
        end2 = false;
        if (img is not null)
        {
            img.Sprite = starOn;
        }

        animating = true;
        SetAnim();
    }

    protected override void OnUpdate()
    {
        // One step of the jump a frame; the first one was taken by Win itself.
        if (animating && Time.FrameCount != lastStepFrame)
        {
            SetAnim();
        }
    }

    /// <summary>One frame of the jump: spin, then rise or drop; it ends once the star is back at rest (or was reset).</summary>
    private void SetAnim()
    {
        lastStepFrame = Time.FrameCount;
        if (end2)
        {
            animating = false;
            return;
        }

        var icon = Icon;
        icon.LocalRotation -= 10f;
        var step = Speed * Time.DeltaTime;
        if (!end1)
        {
            // Compared with the value set, not read back: a parent's transform may round it.
            var up = VectorMath.MoveTowards(icon.Position, endPos, step);
            icon.Position = up;
            if (up != endPos)
            {
                return;
            }

            end1 = true;
        }

        var down = VectorMath.MoveTowards(icon.Position, startPos, step);
        icon.Position = down;
        if (down == startPos)
        {
            end2 = true;
            animating = false;
            icon.Rotation = 0;
        }
    }
}
