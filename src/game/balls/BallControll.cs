using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// One ball of a volley: it leaves the launch point when switched on, bounces under physics,
/// gets a nudge when it runs almost parallel to an axis, and goes home when it touches the
/// bottom. The first ball home fixes the gathering point (the next launch point); every later
/// ball glides there. The ball that completes the count ends the volley.
///
/// A ball is in play from its switch-on until it is switched off; only then does it listen to
/// the speed-up and the recall, and it listens at most once.
/// </summary>
public class BallControll : Behaviour, ICollisionListener, ITriggerListener
{
    /// <summary>Height of the launch line, where balls gather.</summary>
    public const float launchHeight = GameControll.LaunchY;

    /// <summary>Glide speed home, units per second.</summary>
    private const float glideSpeed = 20f;

    public Body rgb = null!;

    /// <summary>Launch speed factor: a ball leaves at direction × force × duplicate.</summary>
    public float force;

    public CircleCollider circleBox = null!;

    private bool end;

    private int touch;

    private bool listening;

    private Action? onX2;

    private Action? onComeBack;

    private static readonly StaticEvent endTurnListeners = new();

    /// <summary>Raised at the end of a volley, right after the board controller's EndTurn.</summary>
    public static event Action eventEndTurn
    {
        add => endTurnListeners.Add(value);
        remove => endTurnListeners.Remove(value);
    }

    /// <summary>How many listen to the end of the volley (the power-ups on the board that wait for it).</summary>
    internal static int EndTurnListenerCount => endTurnListeners.Count;

    /// <summary>Launch direction of the next ball switched on.</summary>
    public static Vector2 direction;

    /// <summary>Balls counted home in this volley.</summary>
    public static int ballEnd;

    /// <summary>The count shown at the gathering point.</summary>
    public static int ballEndShow;

    /// <summary>The gathering point, the launch point of the next turn.</summary>
    public static Vector2 posEnd = new(0f, launchHeight);

    /// <summary>Speed multiplier of new launches: 1, 2 or 4.</summary>
    public static int duplicate = 1;

    /// <summary>Whether the ball is gliding home.</summary>
    public bool IsGoingHome => end;

    /// <summary>Puts the statics back as a new process has them.</summary>
    internal static void ResetStatics()
    {
        endTurnListeners.Clear();
        direction = Vector2.Zero;
        ballEnd = 0;
        ballEndShow = 0;
        posEnd = new Vector2(0f, launchHeight);
        duplicate = 1;
    }

    /// <summary>Doubles the ball's current velocity.</summary>
    public void IncreaVelocity() => rgb.Velocity *= 2f;

    protected override void OnCreate()
    {
        onX2 = IncreaVelocity;
        onComeBack = BallComeBack;
    }

    protected override void OnSwitchOn()
    {
        end = false;
        circleBox.Enabled = true;
        touch = 0;
        rgb.WakeUp();
        rgb.Velocity = direction * force * duplicate;
        Listen();
    }

    protected override void OnSwitchOff()
    {
        // However the ball is switched off (home, or in bulk when a level is left), it stops
        // listening, so a pooled ball never hears a volley it is not part of.
        StopListening();
        end = false;
    }

    void ICollisionListener.OnCollisionBegin(Collision collision) => Collide(collision.Collider);

    /// <summary>A solid contact began with <paramref name="other"/>: the nudge, then the bottom.</summary>
    internal void Collide(Collider other)
    {
        Nudge();
        if (other.Tag == "bottom")
        {
            ReachBottom();
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => Enter(other);

    /// <summary>A trigger collider was entered; only the rotator's does anything to the ball.</summary>
    internal void Enter(Collider other)
    {
        if (other.Layer != Layers.Rotator)
        {
            return;
        }

        // The rotator throws the ball upwards, more often to the left. The throw never slows the ball
        // down: one thrown after the speed-ups leaves at the speed it came with.
        var speed = rgb.Velocity.Length();
        rgb.Velocity = Vector2.Zero;
        var r = Rand.Range(0, 5);
        var x = r > 2 ? Rand.Range(25f, 35f) : Rand.Range(-35f, -25f);
        var y = Rand.Range(25f, 35f);
        var thrown = new Vector2(x, y);
        var thrownSpeed = thrown.Length();
        rgb.Velocity = speed > thrownSpeed ? thrown * (speed / thrownSpeed) : thrown;
    }

    protected override void OnUpdate()
    {
        if (end)
        {
            MoveEnd();
        }
    }

    /// <summary>Waits for the end of a recalled volley; runs on the board controller.</summary>
    public static IEnumerator<object?> CheckEndTurn()
    {
        var gc = GameControll.instane;
        while (ballEnd != gc.ballShooted)
        {
            yield return null;
        }

        yield return null;
        if (!gc.ballEnd)
        {
            // Volleys recalled once all launched balls were home end here; the next volley
            // starts at normal speed like every other.
            EndVolley(gc);
        }
    }

    /// <summary>
    /// A component of the velocity under the speed divided by this counts as almost none: the ball
    /// runs within about 3.2° of an axis (1 unit/s at the launch speed of 18, 4 after both speed-ups).
    /// </summary>
    private const float nudgeShare = 18f;

    /// <summary>Every fifth collision, a ball running almost parallel to an axis gets a small push off it (a flat one downwards).</summary>
    private void Nudge()
    {
        touch++;
        if (touch % 5 != 0)
        {
            return;
        }

        rgb.Velocity = NudgeVelocity(rgb.Velocity, touch / 5);
    }

    /// <summary>
    /// The nudged velocity. The rule goes by the ball's direction, so it acts alike at every speed
    /// (after the speed-ups too). Almost vertical (a horizontal component under 1/18 of the speed):
    /// that component becomes 1/18 of the speed with its sign (an exact 0 goes negative). Almost flat
    /// (a vertical component of at most 1/18 of the speed, about 3.2°, up or down): the ball is turned
    /// downwards, the vertical component becoming 1/36 to 1/18 of the speed, by a share that changes
    /// with <paramref name="nudge"/> (the nudge's number in the ball's flight). The other component
    /// stays; each test starts from the velocity as read, so when both are small the flat one wins.
    /// At the launch speed (18): a horizontal component under 1 becomes ±1, a vertical one of at most
    /// 1 becomes -0.5 to -1.
    /// </summary>
    internal static Vector2 NudgeVelocity(Vector2 v, int nudge = 1)
    {
        var x = v.X;
        var y = v.Y;
        var least = v.Length() / nudgeShare;
        var result = v;
        if (x >= 0f && x < least)
        {
            result = new Vector2(least, y);
        }

        if (x > -least && x <= 0f)
        {
            result = new Vector2(-least, y);
        }

        if (y >= -least && y <= least)
        {
            // Downwards, the way home, and by an angle that changes from one nudge to the next (about
            // 1.6° to 3.2°): a flat ball given one fixed angle keeps it between walls and faces and
            // can run the same path again and again above a block or along a row.
            var turn = 0.5f + (0.5f * Fraction(nudge * GoldenStep));
            result = new Vector2(x, -least * turn);
        }

        return result;
    }

    /// <summary>The fraction of the golden ratio: its multiples spread evenly over 0 to 1 without repeating.</summary>
    private const float GoldenStep = 0.618034f;

    private static float Fraction(float f) => f - MathF.Floor(f);

    private void ReachBottom()
    {
        if (end)
        {
            // Already on its way home: a second touch of the bottom starts no second glide.
            return;
        }

        rgb.Sleep();
        if (ballEnd != 0)
        {
            end = true;
            return;
        }

        var gc = GameControll.instane;
        ballEnd = 1;
        ballEndShow++;
        gc.SetTextBall();
        posEnd = new Vector2(Transform.Position2.X, launchHeight);
        gc.SetPosBallFirst(posEnd);
        if (ballEnd == gc.ballShooted && !gc.shotBall)
        {
            EndVolley(gc);
        }

        StopListening();
        Owner.SetActive(false);
    }

    /// <summary>One frame of the glide home; on arrival the ball is counted and switched off.</summary>
    private void MoveEnd()
    {
        var pos = VectorMath.MoveTowards(Transform.Position2, posEnd, glideSpeed * Time.DeltaTime);
        Transform.Position = new Vector3(pos, 0f);
        if (pos != posEnd)
        {
            return;
        }

        var gc = GameControll.instane;
        ballEndShow++;
        ballEnd++;
        gc.SetTextBall();
        if (ballEnd == gc.ballShooted && !gc.shotBall)
        {
            EndVolley(gc);
        }

        StopListening();
        Owner.SetActive(false);
    }

    private static void EndVolley(GameControll gc)
    {
        duplicate = 1;
        gc.EndTurn();
        endTurnListeners.Raise();
    }

    /// <summary>The recall: the ball drops its collider and glides home through everything.</summary>
    private void BallComeBack()
    {
        circleBox.Enabled = false;
        rgb.Sleep();
        end = true;
        var gc = GameControll.instane;
        ballEndShow = GameControll.totalBall + ballEnd - gc.ballShooted;
        if (ballEnd == 0)
        {
            gc.SetPosBallFirst(posEnd);
        }
    }

    private void Listen()
    {
        if (listening || onX2 is null || onComeBack is null)
        {
            return;
        }

        GameControll.eventX2.Add(onX2);
        GameControll.eventBallComeBack.Add(onComeBack);
        listening = true;
    }

    private void StopListening()
    {
        if (!listening || onX2 is null || onComeBack is null)
        {
            return;
        }

        GameControll.eventBallComeBack.Remove(onComeBack);
        GameControll.eventX2.Remove(onX2);
        listening = false;
    }
}
