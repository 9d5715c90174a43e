/*
 * Holds the state that aiming, launch and scoring share over a turn. A press is accepted only
 * while endTurn is true; starting a volley clears it, and EndTurn sets it again.
 */
using System.Numerics;
using Numbounce.Platform;

namespace Numbounce.Game;

// Stand-in for the board controller's declaration (board helper's, src/game/board/GameControll.cs).
// Delete as soon as the real one is on main.
public partial class GameControll : Behaviour
{
    public static GameControll instane = null!;
    public static int totalBall;
    public static List<int> keysDim = new();
    public static List<int> valuesDim = new();
    public static readonly StaticEvent eventX2 = new();
    public static readonly StaticEvent eventBallComeBack = new();

    public SceneObject tutorial = null!;
    public SceneObject ballDim = null!;
    public SceneObject x2 = null!;
    public SceneObject dangreous = null!;
    public PhysicsMaterial phyMaterial = null!;
    public SceneObject groupShootBall = null!;
    public SceneObject groupBallComeBack = null!;
    public LineRenderer lineRenderer1 = null!;
    public LineRenderer lineRenderer2 = null!;
    public int layerWall;
    public SceneObject ballImageStart = null!;
    public SceneObject ballImageEnd = null!;
    public TextLabel txtSllBallStart = null!;
    public TextLabel txtSllBallEnd = null!;
    public Vector2 posBallFirst;
    public int totalBallNow;
    public bool endTurn;
    public Slider slider = null!;
    public Vector2 posHand;
    public Vector2 direction;
    public Vector2 directionOut;
    public Vector2 endLine;
    public bool down;
    public bool shootBySlider;
    /// <summary>
    /// Copied from posBallFirst at launch, so balls still waiting to leave keep their origin when
    /// SetPosBallFirst moves the next launch point.
    /// </summary>
    public Vector2 posSpawnBall;
    public int baseScore;
    public int score;
    public bool ballEnd;
    public bool shotBall;
    public int ballShooted;
    public float previousTime;

    public void EndTurn()
    {
        ballEnd = true;
        endTurn = true;
        // Also ends the launch loop and the speed-up timers, which would otherwise run on into the
        // next turn.
        StopAllRoutines();
    }

    /// <summary>
    /// Each call pays 10 more than the one before: from a baseScore of 10, three calls add 10, 20
    /// and 30, so 60.
    /// </summary>
    public void CalculateScore()
    {
        score += baseScore;
        baseScore += 10;
    }
}
