using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

// Aiming, the launch of a volley, the speed-up timers and the recall.
public partial class GameControll
{
    /// <summary>Presses at or below this height start no aim (the launch line is at -5.445).</summary>
    private const float aimThreshold = -4.8f;

    private const float aimRayLength = 50f;

    private const float dragReflectLength = 2f;

    private const float sliderReflectLength = 1f;

    /// <summary>Balls of a volley leave at least this far apart, in seconds.</summary>
    private const float launchSpacing = 0.08f;

    /// <summary>The last aim or probe hit.</summary>
    private RaycastHit pointDim;

    /// <summary>Whether the blocks' aim surfaces are on (the player is aiming); a block that enters the board takes this state.</summary>
    internal bool aimSurfacesOn;

    /// <summary>The blocks on the board, gathered when their aim surfaces are switched.</summary>
    private readonly List<Item> aimBlocks = new();

    private readonly WaitSeconds waitFirstSpeedUp = new(5f);

    private readonly WaitSeconds waitSecondSpeedUp = new(7f);

    /// <summary>The slider's aim: straight up at 0.5, about 5.7° above the horizontal at either end.</summary>
    public static Vector2 SliderDirection(float s) => new(2f * s - 1f, (36f * s - 36f * s * s + 1f) / 10f);

    /// <summary>Pointer pressed on the board.</summary>
    public void PointerDown()
    {
        if (!endTurn)
        {
            return;
        }

        HideHints();
        var t = PointerWorld();
        if (t.Y > aimThreshold)
        {
            posHand = t;
            var d = Vector2.Normalize(t - posBallFirst);
            direction = d;
            SetAimSurfaces(true);
            lineRenderer1.Enabled = true;
            lineRenderer2.Enabled = true;
            SetLinePoint(lineRenderer1, 0, posBallFirst);
            DrawPath(d, dragReflectLength, showGhost: true);
            down = true;

            // The mouse takes over from an aim the keys were turning.
            shootBySlider = false;
        }

        ShowLaunchMarker();
    }

    /// <summary>Pointer dragged on the board.</summary>
    public void PointerDrag()
    {
        if (!down)
        {
            return;
        }

        var t = PointerWorld();
        var toTouch = t - posBallFirst;
        if (toTouch.LengthSquared() < 1e-10f)
        {
            // On the launch point itself there is no direction to take.
            return;
        }

        posHand = t;
        if (pointDim.Point.Y > aimThreshold)
        {
            var d = Vector2.Normalize(toTouch);
            direction = d;
            DrawPath(d, dragReflectLength, showGhost: true);
        }
        else
        {
            // Too flat: the aim stays frozen; a probe along the finger tells when it is high enough again.
            directionOut = Vector2.Normalize(toTouch);
            pointDim = AimCast(directionOut, layerWall, out var hit) ? hit : default;
        }
    }

    /// <summary>Pointer released on the board: the volley starts.</summary>
    public void PointerUp()
    {
        if (!down)
        {
            return;
        }

        StartVolley();
    }

    /// <summary>Pointer left the board: the drag aim is cancelled.</summary>
    public void PointerExit()
    {
        down = false;
        ballDim.SetActive(false);
        lineRenderer1.Enabled = false;
        lineRenderer2.Enabled = false;
    }

    /// <summary>Pointer pressed on the slider.</summary>
    public void OnPointerDown()
    {
        if (!endTurn)
        {
            return;
        }

        HideHints();
        SetAimSurfaces(true);
        lineRenderer1.Enabled = true;
        lineRenderer2.Enabled = true;
        direction = SliderDirection(slider.Value);
        SetLinePoint(lineRenderer1, 0, posBallFirst);
        DrawPath(direction, sliderReflectLength, showGhost: true);
        shootBySlider = true;
        ShowLaunchMarker();
        phyMaterial.Bounciness = 1f;
    }

    /// <summary>The slider's value changed.</summary>
    public void ShootBallBySlider()
    {
        if (!shootBySlider)
        {
            return;
        }

        lineRenderer1.Enabled = true;
        direction = SliderDirection(slider.Value);
        DrawPath(direction, sliderReflectLength, showGhost: false);
    }

    /// <summary>Pointer released on the slider: the volley starts.</summary>
    public void OnPointerUp()
    {
        if (!shootBySlider)
        {
            return;
        }

        shootBySlider = false;
        StartVolley();
    }

    /// <summary>The recall button: every ball in play comes straight home.</summary>
    public void ButtonBallComeBack()
    {
        ControlSound.instance?.PlaySoundButton();
        RecallVolley();
    }

    /// <summary>
    /// Ends the volley early: no further ball leaves, every ball in play glides home through
    /// everything, and the volley ends once they are all home.
    /// </summary>
    private void RecallVolley()
    {
        shotBall = false;
        ballImageEnd.Transform.Position = new Vector3(BallControll.posEnd, 0f);
        ballImageEnd.SetActive(true);
        txtSllBallEnd.Owner.SetActive(true);
        ballImageStart.SetActive(false);
        FinishMoveUpUnderWay();
        StopAllRoutines();
        eventBallComeBack.Raise();
        StartRoutine(BallControll.CheckEndTurn());
    }

    /// <summary>Moves the next launch point and the gathering marker to <paramref name="pos"/>.</summary>
    public void SetPosBallFirst(Vector2 pos)
    {
        posBallFirst = pos;
        ballImageEnd.Transform.Position = new Vector3(pos, 0f);
        ballImageEnd.SetActive(true);
    }

    /// <summary>Writes the count at the gathering point.</summary>
    public void SetTextBall() => txtSllBallEnd.Text = CountText.Times(BallControll.ballEndShow);

    private void ShowLaunchMarker()
    {
        ballImageStart.Transform.Position = new Vector3(BallControll.posEnd, 0f);
        txtSllBallStart.Text = CountText.Times(totalBall);
        ballImageStart.SetActive(true);
        txtSllBallStart.Owner.SetActive(true);
        ballImageEnd.SetActive(false);
        baseScore = 10;
    }

    private void StartVolley()
    {
        SetAimSurfaces(false);
        lineRenderer1.Enabled = false;
        lineRenderer2.Enabled = false;
        down = false;
        endTurn = false;
        groupBallComeBack.SetActive(true);
        groupShootBall.SetActive(false);
        txtSllBallStart.Owner.SetActive(false);
        dangreous.SetActive(false);
        StartRoutine(Duplicated());
        totalBallNow = totalBall;
        posSpawnBall = posBallFirst;
        previousTime = PhysicsClock;
        ballDim.SetActive(false);
        ballShooted = 0;
        ballEnd = false;
        BallControll.ballEnd = 0;
        BallControll.ballEndShow = 0;
        shotBall = true;
        StartRoutine(ShootBall());
        KeepLineStarRunning();
    }

    /// <summary>
    /// The predicted path, the way the ball's own body goes: the aim line to where the ball's centre
    /// is when it first touches a surface, the ghost ball there (touching the surface, not half inside
    /// it), and the reflection about the normal of that contact (a face, or a corner's round), as the
    /// ball bounces, up to the next surface the ball would touch. A thin gap between two blocks that
    /// the ball cannot pass stops the path at their faces as it stops the ball.
    /// </summary>
    private void DrawPath(Vector2 d, float reflectLength, bool showGhost)
    {
        var p = posBallFirst;
        var ray = Vector2.Normalize(d);
        if (AimCast(ray, Layers.AimSurfaceMask, out var hit))
        {
            pointDim = hit;
            var centre = p + (ray * hit.Distance);
            ballDim.Transform.Position = new Vector3(centre, 0f);
            if (showGhost)
            {
                ballDim.SetActive(true);
            }

            SetLinePoint(lineRenderer1, 1, centre);
            var r = Vector2.Normalize(Vector2.Reflect(ray, hit.Normal));

            // The bounce is swept as the first leg is: it stops where the ball next touches a
            // surface (a wall beside the corner it met), never drawn through it.
            var reach = Physics.CircleCast(centre, aimRadius, r, reflectLength, Layers.AimSurfaceMask, out var next) ? next.Distance : reflectLength;
            SetLinePoint(lineRenderer2, 0, centre);
            SetLinePoint(lineRenderer2, 1, centre + (r * reach));
        }
        else
        {
            pointDim = default;
            endLine = p + (d * aimRayLength);
            SetLinePoint(lineRenderer1, 1, endLine);
        }
    }

    /// <summary>The ball's body swept from the launch point along <paramref name="direction"/> (a unit vector), up to the path's length.</summary>
    private bool AimCast(Vector2 direction, int layerMask, out RaycastHit hit) =>
        Physics.CircleCast(posBallFirst, aimRadius, direction, aimRayLength, layerMask, out hit);

    /// <summary>
    /// Switches the blocks' aim surfaces: on while the player aims, so the predicted path stops at
    /// the first block; off for the volley, so no ball in flight has them to cross.
    /// </summary>
    private void SetAimSurfaces(bool on)
    {
        aimSurfacesOn = on;
        aimBlocks.Clear();
        ObjectPooling.GetComponentsInChildren(aimBlocks);
        for (var i = 0; i < aimBlocks.Count; i++)
        {
            if (aimBlocks[i].aimSurface is { } surface)
            {
                surface.Enabled = on;
            }
        }

        aimBlocks.Clear();
    }

    private static void SetLinePoint(LineRenderer line, int index, Vector2 point)
    {
        if (line.PositionCount < 2)
        {
            line.PositionCount = 2;
        }

        line.SetPosition(index, new Vector3(point, 0f));
    }

    private static Vector2 PointerWorld()
    {
        var cam = Camera.Main;
        return cam is null ? Vector2.Zero : cam.ScreenToWorld(Input.PointerPosition);
    }

    /// <summary>
    /// The game time of the physics steps. The launch runs in the physics steps, where the frame's clock
    /// still reads the start of the frame; on the steps' own clock a ball leaves on the first step at
    /// least 0.08 s after the one before, whatever the frame rate.
    /// </summary>
    private static float PhysicsClock => (float)Engine.Current.Time.FixedTime;

    /// <summary>Sends the volley's balls one per physics step, at least <see cref="launchSpacing"/> apart.</summary>
    private IEnumerator<object?> ShootBall()
    {
        while (shotBall)
        {
            if (ballShooted < totalBallNow)
            {
                var now = PhysicsClock;
                if (now - previousTime > launchSpacing)
                {
                    var ball = ObjectPoolerManager.Instance.ballPooler.GetPooledObject();
                    ball.Transform.Position = new Vector3(posSpawnBall, 0f);
                    BallControll.direction = direction;
                    ball.SetActive(true);
                    ballShooted++;
                    previousTime = now;
                }

                if (ballShooted == totalBallNow)
                {
                    shotBall = false;
                    ballImageStart.SetActive(false);
                }
            }

            yield return WaitFixedStep.Instance;
        }
    }

    /// <summary>5 seconds after the release, every ball in play doubles its speed; 7 seconds later, again.</summary>
    private IEnumerator<object?> Duplicated()
    {
        yield return waitFirstSpeedUp;
        if (!ballEnd)
        {
            eventX2.Raise();
            ShowSpeedUp("x2");
        }

        BallControll.duplicate = 2;

        // 7 seconds later, again: in the same routine, so that nothing is made while the balls fly.
        yield return waitSecondSpeedUp;
        if (!ballEnd)
        {
            eventX2.Raise();
            ShowSpeedUp("x4");
        }

        BallControll.duplicate = 4;
    }

    /// <summary>The badge tells the speed the balls now fly at: twice, then four times the launch speed.</summary>
    private void ShowSpeedUp(string text)
    {
        if (txtX2 is not null)
        {
            txtX2.Text = text;
        }

        x2.SetActive(true);
    }
}
