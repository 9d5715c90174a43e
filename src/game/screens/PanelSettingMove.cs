using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Slides a panel in from the right when it is switched on, and out again before it is switched
/// off. The panel is built 500 pixels right of where it is seen and moves 800 pixels a second, by
/// the real frame time, so it also slides while the game is paused. Sliding out may begin at any
/// time, during the slide in as well; it always ends with <see cref="panelSetting"/> switched off.
/// </summary>
public class PanelSettingMove : Behaviour
{
    /// <summary>How far left the panel slides in, pixels.</summary>
    public const float Distance = 500f;

    /// <summary>Pixels a second.</summary>
    public const float Speed = 800f;

    /// <summary>The object switched off once the panel is out.</summary>
    public SceneObject panelSetting = null!;

    private UIRect? rectCache;
    private Vector3 posStart;
    private Vector3 target;
    private bool hasStart;
    private Routine? moving;

    private UIRect rect => rectCache ??= Owner.GetRequiredComponent<UIRect>();

    protected override void OnSwitchOn()
    {
        // A panel switched off halfway through a slide is put back at its start in OnSwitchOff,
        // so every slide in begins from the same place.
        moving = StartRoutine(MoveIn());
    }

    protected override void OnSwitchOff()
    {
        if (hasStart)
        {
            rect.AnchoredPosition = new Vector2(posStart.X, posStart.Y);
        }

        moving = null;
    }

    /// <summary>Slides the panel out, then switches <see cref="panelSetting"/> off.</summary>
    public void Move()
    {
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(moving);
        moving = StartRoutine(MoveOut());
    }

    /// <summary>Where the panel is, pixels (its anchored position).</summary>
    public Vector2 Position => rect.AnchoredPosition;

    private IEnumerator<object?> MoveIn()
    {
        posStart = new Vector3(rect.AnchoredPosition, 0);
        hasStart = true;
        target = posStart - new Vector3(Distance, 0, 0);
        while (true)
        {
            var next = Step(target);
            if (next == target)
            {
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator<object?> MoveOut()
    {
        while (Step(posStart) != posStart)
        {
            yield return null;
        }

        panelSetting.SetActive(false);
    }

    private Vector3 Step(Vector3 to)
    {
        var from = new Vector3(rect.AnchoredPosition, 0);
        var d = to - from;
        var len = d.Length();
        var max = Speed * Time.UnscaledDeltaTime;
        var next = len <= max || len == 0f ? to : from + (d / len * max);
        rect.AnchoredPosition = new Vector2(next.X, next.Y);
        return next;
    }
}
