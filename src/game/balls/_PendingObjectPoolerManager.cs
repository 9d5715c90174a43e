/*
 * Keeps scene objects for reuse, so that a volley switches existing balls on again instead of
 * building new ones. Callers reach a pooler through ObjectPoolerManager.Instance and take an
 * object from it; switching that object off is all it takes to give it back. The sound methods
 * here have empty bodies, so calling them has no effect.
 */
using Numbounce.Platform;

namespace Numbounce.Game;

// Stand-ins for the pools (pools helper's, src/game/pools/). Delete when the real ones are on main.
public class ObjectPooler : Behaviour
{
    public Prefab? PooledObject;
    private readonly List<SceneObject> PooledObjects = new();

    /// <summary>
    /// Returns the first inactive copy, or makes one when all are in use: with three balls active,
    /// the fourth request adds a fourth copy. The object comes back inactive and unreserved, so the
    /// caller must switch it on before asking again, or the same one is returned.
    /// </summary>
    public SceneObject GetPooledObject()
    {
        foreach (var o in PooledObjects)
        {
            if (!o.ActiveInHierarchy)
            {
                return o;
            }
        }

        var copy = PooledObject is null ? new SceneObject("copy") : SceneObject.Instantiate(PooledObject, default);
        // Switched off so that a new copy reaches the caller in the same state as a reused one,
        // letting ShootBall place the ball before it becomes active.
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, keepWorld: true);
        PooledObjects.Add(copy);
        return copy;
    }
}

public class ObjectPoolerManager : Behaviour
{
    public static ObjectPoolerManager Instance { get; private set; } = null!;
    public ObjectPooler squarePooler = null!, ballPooler = null!, triangleBottomLeftPooler = null!, triagleBottomRightPooler = null!,
        triagleTopLeftPooler = null!, triagleTopRightPooler = null!, squareHorizontalBomPooler = null!, squareVerticalBomPooler = null!,
        squareCrossBomPooler = null!, squareSquareBomPooler = null!, laserHorizontalPooler = null!, laserVerticalPooler = null!,
        laserCrossPooler = null!, plusBallPooler = null!, xoayPooler = null!, effectBoomHorizontalPooler = null!,
        effectBoomVerticalPooler = null!, effectBoomSquarePooler = null!, brokenPooler = null!, effectTouchSquarePooler = null!,
        effectTouchTgblPlooer = null!, effectTouchTgbrPooler = null!, effectTouchTgtlPlooer = null!, effectTouchTgtrPooler = null!;
    public Prefab? squareTemplate, ballTemplate, triangleBottomLeftTemplate, triagleBottomRightTemplate, triagleTopLeftTemplate,
        triagleTopRightTemplate, squareHorizontalBomTemplate, squareVerticalBomTemplate, squareCrossBomTemplate, squareSquareBomTemplate,
        laserHorizontalTemplate, laserVerticalTemplate, laserCrossTemplate, plusBallTemplate, xoayTemplate;

    protected override void OnCreate() => Instance = this;
}

public class ControlSound : Behaviour
{
    public static ControlSound instance = null!;
    public void PlaySoundTouchItem() { }
    public void PlaySoundBoom() { }
    public void PlaySoundButton() { }
}
