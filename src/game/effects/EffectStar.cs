using System.Numerics;
using Numbounce.Platform;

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

        StartRoutine(SetAnim());
    }

    private IEnumerator<object?> SetAnim()
    {
        while (!end2)
        {
            var icon = Icon;
            icon.LocalRotation -= 10f;
            var step = Speed * Time.DeltaTime;
            if (!end1)
            {
                // Compared with the value set, not read back: a parent's transform may round it.
                var up = MoveTowards(icon.Position, endPos, step);
                icon.Position = up;
                if (up != endPos)
                {
                    yield return null;
                    continue;
                }

                end1 = true;
            }

            var down = MoveTowards(icon.Position, startPos, step);
            icon.Position = down;
            if (down == startPos)
            {
                end2 = true;
                icon.Rotation = 0;
            }

            yield return null;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }

        return from + (delta / distance * maxStep);
    }
}
