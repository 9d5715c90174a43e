using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Draws a ball in the chosen look (<see cref="BallLooks.Current"/>): its colour, its outline and
/// core (pictures over the ball, off when the look has none) and, on a ball in flight, its trail:
/// dots at the places the ball was on the last frames, smaller and fainter the older they are. The
/// look is taken each time the ball is switched on, so a ball from the pool always draws the look
/// chosen last. The ball markers at the launch point carry one too, without a trail.
/// </summary>
public class BallSkin : Behaviour
{
    /// <summary>Trail dots a flying ball draws.</summary>
    public const int TrailDots = 5;

    public SpriteRenderer fill = null!;
    public SpriteRenderer outline = null!;
    public SpriteRenderer core = null!;

    /// <summary>The trail's dots, newest first (none on a marker).</summary>
    public SpriteRenderer[] trail = [];

    /// <summary>The look drawn now.</summary>
    public BallLook? look;

    // The ball's places on the last frames, in a ring: _head is the newest.
    private readonly Vector3[] _places = new Vector3[TrailDots + 1];
    private int _head;
    private int _count;
    private bool _trailing;

    protected override void OnSwitchOn() => Apply(BallLooks.Current);

    /// <summary>Draws <paramref name="next"/> from now on.</summary>
    public void Apply(BallLook next)
    {
        ArgumentNullException.ThrowIfNull(next);
        look = next;
        fill.Color = next.fill;
        outline.Enabled = next.outline is not null;
        outline.Color = next.outline ?? Color.Clear;
        core.Enabled = next.core is not null;
        core.Color = next.core ?? Color.Clear;
        _trailing = next.trail is not null && trail.Length > 0;
        _count = 0;
        _head = 0;
        for (var i = 0; i < trail.Length; i++)
        {
            trail[i].Enabled = false;
            if (next.trail is { } c)
            {
                // Older dots fade: from about half the trail colour's strength down to a sixth.
                trail[i].Color = c.WithAlpha(c.A * (0.55f - (0.09f * i)));
            }
        }
    }

    protected override void OnUpdate()
    {
        if (!_trailing)
        {
            return;
        }

        _head = (_head + 1) % _places.Length;
        _places[_head] = Transform.Position;
        if (_count < _places.Length)
        {
            _count++;
        }

        // Dot k stands where the ball was k frames ago, once the ball has been there.
        for (var k = 1; k <= trail.Length; k++)
        {
            var dot = trail[k - 1];
            if (k >= _count)
            {
                dot.Enabled = false;
                continue;
            }

            dot.Transform.Position = _places[(_head - k + _places.Length) % _places.Length];
            dot.Enabled = true;
        }
    }
}
