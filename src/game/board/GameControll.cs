using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The board controller of the game scene: the level's map (the board record), the 9 × 9 grid of
/// cell positions, the launch point, the score and the turn cycle. One lives in the game scene and
/// registers itself in <see cref="instane"/>; the balls, blocks and panels reach the board through it.
/// The level start is here; the map, the turn cycle, the score and the saved game are in the other
/// parts of this class under board/, aiming and launch under balls/.
/// </summary>
public partial class GameControll : Behaviour
{
    /// <summary>When the level-end interstitial runs relative to the end panel.</summary>
    public enum PlacementIntersAds
    {
        BEFORE = 0,
        AFTER = 1,
    }

    /// <summary>Raised when the player recalls the volley; every ball in play listens while it flies.</summary>
    public static readonly StaticEvent eventBallComeBack = new();

    /// <summary>Raised by the speed-up timers; every ball in play listens while it flies.</summary>
    public static readonly StaticEvent eventX2 = new();

    /// <summary>The live board controller.</summary>
    public static GameControll instane = null!;

    public PlacementIntersAds placementIntersAds;
    public SceneObject tutorial = null!;
    public SceneObject panelContinue = null!;
    public SceneObject ballDim = null!;
    public SceneObject x2 = null!;

    /// <summary>The speed-up badge's text: "x2" after the first speed-up, "x4" after the second.</summary>
    public UIText? txtX2;
    public SceneObject dangreous = null!;
    public UIText txtScore = null!;
    public PhysicsMaterial phyMaterial = null!;
    public EffectStar effectStar1 = null!;
    public EffectStar effectStar2 = null!;
    public EffectStar effectStar3 = null!;
    public Image imgRunStar = null!;
    public SceneObject panelEndgame = null!;

    /// <summary>Only its size is used: the box of the board check, centred on the controller.</summary>
    public BoxCollider boxCheckAll = null!;
    public UIText txtStage = null!;
    public SceneObject groupShootBall = null!;
    public SceneObject groupBallComeBack = null!;
    public SceneObject panelPause = null!;
    /// <summary>
    /// A power-up whose centre moves below this height (world units) has gone past the bottom line and
    /// leaves the board when its row arrives, without touching the board record, as the sweeper does
    /// at the top: otherwise it would sink onto the launch line and on under the board.
    /// </summary>
    public float powerUpFloorY = float.NegativeInfinity;
    public float Xspace;
    public float Yspace;
    public float Xstart;
    public float Ystart;
    public LineRenderer lineRenderer1 = null!;
    public LineRenderer lineRenderer2 = null!;

    /// <summary>Layer mask of the probe of a frozen drag aim.</summary>
    public int layerWall;

    /// <summary>
    /// The ball's radius: the predicted path is the sweep of a circle of this size, the way the
    /// ball's own body flies (0 would make it a thin ray).
    /// </summary>
    public float aimRadius;
    public SceneObject ballImageStart = null!;
    public SceneObject ballImageEnd = null!;
    public TextLabel txtSllBallStart = null!;
    public TextLabel txtSllBallEnd = null!;

    /// <summary>Launch point of the next volley.</summary>
    public Vector2 posBallFirst;

    /// <summary>Balls in the next volley.</summary>
    public static int totalBall;

    /// <summary>Size of the volley being launched.</summary>
    public int totalBallNow;

    /// <summary>True while the board is idle and a new aim may begin.</summary>
    public bool endTurn;
    public Slider slider = null!;

    /// <summary>Level being played, from 1; 0 when no level was chosen yet.</summary>
    public static int levelPlaying;

    /// <summary>Starting balls per level: entry N − 1 belongs to level N.</summary>
    public static List<int> startBalls;

    /// <summary>The board record's codes: the same list object as <see cref="keys"/>.</summary>
    public static List<int> keysDim;

    /// <summary>The board record's values: the same list object as <see cref="values"/>.</summary>
    public static List<int> valuesDim;

    /// <summary>The map text cut at '.': slot 0 the code list, slot 1 the value list.</summary>
    public string[] valueData;
    public List<int> keys;
    public List<int> values;

    /// <summary>The 81 cell positions, index 9 × row + column, row 0 at the bottom.</summary>
    public List<Vector2> posSpawnItem;

    internal Vector2 posHand;
    internal Vector2 direction;
    internal Vector2 directionOut;
    internal Vector2 endLine;

    /// <summary>One row step of the board.</summary>
    public Vector2 vectorUnit;
    internal bool down;

    /// <summary>Board-record entries brought onto the board so far.</summary>
    public int loaded;
    internal bool shootBySlider;
    internal Vector2 posSpawnBall;

    /// <summary>The node above every pooled object; moving it moves the whole board.</summary>
    public SceneObject ObjectPooling = null!;
    internal int baseScore;
    public int score;
    public int maxScore;
    public int totalBricks;
    public int star;
    public float ratioScore;

    /// <summary>True once the current volley is over.</summary>
    public bool ballEnd;

    /// <summary>The volley is still being launched.</summary>
    public bool shotBall;
    public int ballShooted;
    internal float previousTime;

    /// <summary>The blocks found by the last board check.</summary>
    public List<Collider> hits = new();
    public bool checkKey;

    /// <summary>Rows the board has moved down since the level start, less 4 for each continue.</summary>
    public int slMoveNext;
    public string strKey = "";
    public string strValue = "";
    public float setFillAmountOneStar;

    static GameControll()
    {
        startBalls = new List<int>();
        keysDim = new List<int>();
        valuesDim = new List<int>();
    }

    public GameControll()
    {
        valueData = new string[2];
        keys = new List<int>();
        values = new List<int>();
        posSpawnItem = new List<Vector2>();
    }

    /// <summary>The launch line: launch point and gathering height.</summary>
    public const float LaunchY = -5.445f;

    /// <summary>Puts every static of the board controller back as a new process has them.</summary>
    internal static void ResetStatics()
    {
        eventBallComeBack.Clear();
        eventX2.Clear();
        instane = null!;
        totalBall = 0;
        levelPlaying = 0;
        startBalls = new List<int>();
        keysDim = new List<int>();
        valuesDim = new List<int>();
    }
}
