/*
 * Gives game code one place to get ready-made pools for balls, blocks, lasers and effects, so that
 * play can reuse objects. On creation the manager first claims the shared static reference, and
 * only if that succeeds does it go through its pool fields, pairing each with a template and
 * handing both to a common build step. That step makes a child node carrying an ObjectPooler and
 * fills it. Callers then reach a pool through the static instance and its field, so the manager
 * must have been created before any of them runs. Switching everything off works from the child
 * nodes instead of the fields.
 */
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The one pool manager of a run, on the node "ObjectPooling" that sits above every pooled object.
/// It is kept across scene loads, builds the game's 28 pools of ten copies each when it is created,
/// and can switch every pooled object off at once. A second manager that arrives with a reloaded
/// scene removes itself and the first one stays in charge.
/// </summary>
public class ObjectPoolerManager : Behaviour
{
    /// <summary>The live manager.</summary>
    public static ObjectPoolerManager Instance => _instance!;

    /// <summary>
    /// Handed by reference to KeepSingle.Claim, which decides whether this manager is the one in
    /// charge. While it is null, Instance also returns null in spite of its non-nullable type,
    /// because the "!" there checks nothing at run time.
    /// </summary>
    private static ObjectPoolerManager? _instance;

    /// <summary>
    /// These fields are null until OnCreate fills them. One that already holds a pool by then is
    /// kept as it is.
    /// </summary>
    public ObjectPooler squarePooler = null!;
    public ObjectPooler ballPooler = null!;
    public ObjectPooler triangleBottomLeftPooler = null!;
    public ObjectPooler triagleBottomRightPooler = null!;
    public ObjectPooler triagleTopLeftPooler = null!;
    public ObjectPooler triagleTopRightPooler = null!;
    public ObjectPooler squareHorizontalBomPooler = null!;
    public ObjectPooler squareVerticalBomPooler = null!;
    public ObjectPooler squareCrossBomPooler = null!;
    public ObjectPooler squareSquareBomPooler = null!;
    public ObjectPooler laserHorizontalPooler = null!;
    public ObjectPooler laserVerticalPooler = null!;
    public ObjectPooler laserCrossPooler = null!;
    public ObjectPooler plusBallPooler = null!;
    public ObjectPooler xoayPooler = null!;
    public ObjectPooler effectBoomHorizontalPooler = null!;
    public ObjectPooler effectBoomVerticalPooler = null!;
    public ObjectPooler effectBoomSquarePooler = null!;
    public ObjectPooler effectLazerHorizontalPooler = null!;
    public ObjectPooler effectLazerVerticalPooler = null!;
    public ObjectPooler brokenPooler = null!;
    public ObjectPooler effectPlusBallPooler = null!;
    public ObjectPooler effectStartPooler = null!;
    public ObjectPooler effectTouchSquarePooler = null!;
    public ObjectPooler effectTouchTgblPlooer = null!;
    public ObjectPooler effectTouchTgbrPooler = null!;
    public ObjectPooler effectTouchTgtlPlooer = null!;
    public ObjectPooler effectTouchTgtrPooler = null!;

    /// <summary>
    /// A template left empty still gives a working pool, but its copies are bare new objects named
    /// after the pool's node.
    /// </summary>
    public Prefab? squareTemplate;
    public Prefab? ballTemplate;
    public Prefab? triangleBottomLeftTemplate;
    public Prefab? triagleBottomRightTemplate;
    public Prefab? triagleTopLeftTemplate;
    public Prefab? triagleTopRightTemplate;
    public Prefab? squareHorizontalBomTemplate;
    public Prefab? squareVerticalBomTemplate;
    public Prefab? squareCrossBomTemplate;
    public Prefab? squareSquareBomTemplate;
    public Prefab? laserHorizontalTemplate;
    public Prefab? laserVerticalTemplate;
    public Prefab? laserCrossTemplate;
    public Prefab? plusBallTemplate;
    public Prefab? xoayTemplate;
    public Prefab? effectBoomHorizontalTemplate;
    public Prefab? effectBoomVerticalTemplate;
    public Prefab? effectBoomSquareTemplate;
    public Prefab? effectLazerHorizontalTemplate;
    public Prefab? effectLazerVerticalTemplate;
    public Prefab? brokenTemplate;
    public Prefab? effectPlusBallTemplate;
    public Prefab? effectStartTemplate;
    public Prefab? effectTouchSquareTemplate;
    public Prefab? effectTouchTgblTemplate;
    public Prefab? effectTouchTgbtTemplate;
    public Prefab? effectTouchTgtlTemplate;
    public Prefab? effectTouchTgtrTemplate;

    /// <summary>Switches off every pooled object of every pool, pool by pool in the order they were built.</summary>
    public void OffAllObject()
    {
        // The walk covers direct children only, so a pool assigned to a field but placed elsewhere
        // in the scene is not reached.
        var node = Transform;
        for (var i = 0; i < node.ChildCount; i++)
        {
            // A child without an ObjectPooler is skipped. The copies are switched off, not the
            // pool nodes, so the pools can hand out copies again straight afterwards.
            node.GetChild(i).Owner.GetComponent<ObjectPooler>()?.DisableAllObject();
        }
    }

    /// <summary>Forgets the live manager, as a new process starts without one.</summary>
    internal static void ResetStatics() => _instance = null;

    protected override void OnCreate()
    {
        // A reloaded scene brought a second manager: it destroys itself (and is switched off at
        // once, so a search by name for "ObjectPooling" only finds the live node).
        if (!KeepSingle.Claim(ref _instance, this))
        {
            // Leaving before the first BuildPool keeps a refused manager from making a second full
            // set of copies, 28 × 10 = 280 objects.
            return;
        }

        BuildPool(ref effectTouchTgtrPooler, "effectTouchTgtrPooler", effectTouchTgtrTemplate);
        BuildPool(ref effectTouchTgtlPlooer, "effectTouchTgtlPlooer", effectTouchTgtlTemplate);
        // Here the node and the template say "Tgbt" while the field says "Tgbr", so a search by
        // node name needs the former.
        BuildPool(ref effectTouchTgbrPooler, "effectTouchTgbtPooler", effectTouchTgbtTemplate);
        BuildPool(ref effectTouchTgblPlooer, "effectTouchTgblPlooer", effectTouchTgblTemplate);
        BuildPool(ref effectTouchSquarePooler, "effectTouchSquarePooler", effectTouchSquareTemplate);
        BuildPool(ref effectStartPooler, "effectStartPooler", effectStartTemplate);
        BuildPool(ref effectPlusBallPooler, "effectPlusBallPooler", effectPlusBallTemplate);
        BuildPool(ref brokenPooler, "brokenPooler", brokenTemplate);
        BuildPool(ref effectLazerVerticalPooler, "effectLazerVerticalPooler", effectLazerVerticalTemplate);
        BuildPool(ref effectLazerHorizontalPooler, "effectLazerHorizontalPooler", effectLazerHorizontalTemplate);
        BuildPool(ref effectBoomSquarePooler, "effectBoomSquarePooler", effectBoomSquareTemplate);
        BuildPool(ref effectBoomVerticalPooler, "effectBoomVerticalPooler", effectBoomVerticalTemplate);
        BuildPool(ref effectBoomHorizontalPooler, "effectBoomHorizontalPooler", effectBoomHorizontalTemplate);
        BuildPool(ref xoayPooler, "xoayPooler", xoayTemplate);
        BuildPool(ref plusBallPooler, "plusBallPooler", plusBallTemplate);
        BuildPool(ref laserCrossPooler, "laserCrossPooler", laserCrossTemplate);
        BuildPool(ref laserVerticalPooler, "laserVerticalPooler", laserVerticalTemplate);
        BuildPool(ref laserHorizontalPooler, "laserHorizontalPooler", laserHorizontalTemplate);
        BuildPool(ref squarePooler, "squarePooler", squareTemplate);
        BuildPool(ref ballPooler, "ballPooler", ballTemplate);
        BuildPool(ref triangleBottomLeftPooler, "triangleBottomLeftPooler", triangleBottomLeftTemplate);
        BuildPool(ref triagleBottomRightPooler, "triagleBottomRightPooler", triagleBottomRightTemplate);
        BuildPool(ref triagleTopLeftPooler, "triagleTopLeftPooler", triagleTopLeftTemplate);
        BuildPool(ref triagleTopRightPooler, "triagleTopRightPooler", triagleTopRightTemplate);
        BuildPool(ref squareHorizontalBomPooler, "squareHorizontalBomPooler", squareHorizontalBomTemplate);
        BuildPool(ref squareVerticalBomPooler, "squareVerticalBomPooler", squareVerticalBomTemplate);
        BuildPool(ref squareCrossBomPooler, "squareCrossBomPooler", squareCrossBomTemplate);
        BuildPool(ref squareSquareBomPooler, "squareSquareBomPooler", squareSquareBomTemplate);
    }

    /// <summary>
    /// The field comes in by reference because the new pool is stored in it; passed by value, the
    /// caller's field would stay null.
    /// </summary>
    private void BuildPool(ref ObjectPooler pool, string name, Prefab? template)
    {
        // A pool that is already set is neither given the template nor initialized here.
        if (pool is not null)
        {
            return;
        }

        var node = new SceneObject(name);
        pool = node.AddComponent<ObjectPooler>();
        pool.PooledObject = template;
        node.Transform.SetParent(Transform, keepWorld: true);
        // Must come last: Initialize copies the template at once, so PooledObject has to be set
        // before it. The number of copies is PoolLength, which the pool's own OnCreate sets to 10;
        // at its default of 0 the pool would start empty and grow by one copy per unmet request.
        // Parent is left empty, so the copies go under the pool's own node.
        pool.Initialize();
    }
}
