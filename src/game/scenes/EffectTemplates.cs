using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The templates of the short effects: the five hit flashes, the level-start banner, the plus-ball
/// pick-up, the broken-block pieces, the two laser beams and the three bomb blasts.
/// Every template is stored switched off, so copying it into a pool runs none of its start-up (no laser
/// sound at load); each copy is switched on by its user and switches itself off again.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Sorting order of the effects: above the blocks and their numbers.</summary>
    public const int EffectOrder = 40;

    /// <summary>Sorting order of the hit flashes: over the block and its bomb glyph, under its number and the balls.</summary>
    public const int FlashOrder = 2;

    /// <summary>The hit flash fades for this long after its 0.1 s hold.</summary>
    public const float TouchFade = 0.35f;

    /// <summary>With fewer flashes, beams and blasts show at this share of their strength.</summary>
    public const float SoftBeam = 0.3f;

    /// <summary>How long a laser beam stays on, seconds.</summary>
    public const float BeamSeconds = 0.25f;

    /// <summary>How long a bomb blast stays on, seconds.</summary>
    public const float BlastSeconds = 0.3f;

    /// <summary>Width of the level-start banner: the board between the walls and the walls themselves.</summary>
    public const float BannerWidth = (2 * SceneGame.WallInnerX) + 0.4f;

    /// <summary>How long the broken-block pieces fly, seconds.</summary>
    public const float BrokenSeconds = 1f;

    /// <summary>Reach of the row blast and the row beam: the whole width between the walls.</summary>
    public static readonly Vector2 RowReach = new(10f, 0.4f);

    /// <summary>Reach of the column blast and the column beam, centred at the height 0.59: every row in view and one below.</summary>
    public static readonly Vector2 ColumnReach = new(0.4f, 10.2f);

    /// <summary>Reach of the square blast: the bomb's cell and its eight neighbours.</summary>
    public static readonly Vector2 SquareReach = new(2.6f, 2.6f);

    private static readonly Color FlashTint = Color.White;
    private static readonly Color BeamColor = Color.FromHex("#7CF4FF");
    private static readonly Color BeamCore = Color.FromHex("#FFFFFF");
    private static readonly Color BlastColor = Color.FromHex("#FF8A3D");
    private static readonly Color BlastCore = Color.FromHex("#FFF2C2");

    public static void Assign(ObjectPoolerManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        m.effectTouchSquareTemplate = Flash("effectTouchSquare", SpriteShape.RoundedSquare);
        m.effectTouchTgblTemplate = Flash("effectTouchTgbl", SpriteShape.TriangleBottomLeft);
        m.effectTouchTgbtTemplate = Flash("effectTouchTgbr", SpriteShape.TriangleBottomRight);
        m.effectTouchTgtlTemplate = Flash("effectTouchTgtl", SpriteShape.TriangleTopLeft);
        m.effectTouchTgtrTemplate = Flash("effectTouchTgtr", SpriteShape.TriangleTopRight);
        m.effectStartTemplate = StartBanner();
        m.effectPlusBallTemplate = PlusBall();
        m.brokenTemplate = Broken();
        m.effectLazerHorizontalTemplate = Beam("effectLazerHorizontal", RowReach);
        m.effectLazerVerticalTemplate = Beam("effectLazerVertical", ColumnReach);
        m.effectBoomHorizontalTemplate = Blast("effectBoomHorizontal", RowReach, SpriteShape.Square);
        m.effectBoomVerticalTemplate = Blast("effectBoomVertical", ColumnReach, SpriteShape.Square);
        m.effectBoomSquareTemplate = Blast("effectBoomSquare", SquareReach, SpriteShape.RoundedSquare);
    }

    /// <summary>
    /// A white copy of a block's outline, opaque at first, that grows while it fades. It lies over the
    /// block's colour but under its number, so the number stays sharp through every hit.
    /// </summary>
    private static Prefab Flash(string name, SpriteShape shape) => new(name, () =>
    {
        var o = new SceneObject(name);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(name, shape, FlashTint);
        sprite.Size = Vector2.One;
        sprite.SortingOrder = FlashOrder;
        var touch = o.AddComponent<EffectTouch>();
        touch.spriteRenderer = sprite;
        touch.timeDuration = TouchFade;
        o.SetActive(false);
        return o;
    });

    /// <summary>
    /// A banner across the board with "GO!": it pops in (the "start" animation of its skeleton scales
    /// it up past its size and back), holds, and fades; off after 2 s.
    /// </summary>
    private static Prefab StartBanner() => new("effectStart", () =>
    {
        var o = new SceneObject("effectStart");
        var skeleton = o.AddComponent<SkeletonAnimation>();
        skeleton.AddAnimation("start", new AnimationClip("start")
            .AddScaleKey(0f, new Vector3(0.3f, 0.3f, 1f))
            .AddScaleKey(0.18f, new Vector3(1.08f, 1.08f, 1f))
            .AddScaleKey(0.3f, Vector3.One)
            .AddScaleKey(1.3f, Vector3.One)
            .AddScaleKey(1.8f, new Vector3(1.12f, 1.12f, 1f)));
        var start = o.AddComponent<EffectStart>();
        start.skeletonAnimation = skeleton;
        start.anim = "start";

        // The band spans the board and its walls, so no block of the edge columns shows beside it.
        var band = Part(o, "band", SpriteShape.Square, new Color(0.08f, 0.1f, 0.22f, 0.92f), new Vector2(BannerWidth, 1.9f), 0f, EffectOrder + 10);
        var gold = Color.FromHex("#FFD34D");
        var top = Part(o, "edgeTop", SpriteShape.Square, gold, new Vector2(BannerWidth, 0.06f), 0.92f, EffectOrder + 11);
        var bottom = Part(o, "edgeBottom", SpriteShape.Square, gold, new Vector2(BannerWidth, 0.06f), -0.92f, EffectOrder + 11);

        var text = new SceneObject("text", o.Transform);
        var label = text.AddComponent<TextLabel>();
        label.Text = "GO!";
        label.Size = 1.2f;
        label.Color = gold;
        label.SortingOrder = EffectOrder + 12;

        var fade = o.AddComponent<EffectFade>();
        fade.renderers = [band, top, bottom];
        fade.labels = [label];
        fade.hold = 1.3f;
        fade.duration = 0.6f;
        o.SetActive(false);
        return o;
    });

    private static SpriteRenderer Part(SceneObject parent, string name, SpriteShape shape, Color color, Vector2 size, float y, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(name, shape, color);
        sprite.Size = size;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>A green ring that grows and fades where a plus-ball was taken.</summary>
    private static Prefab PlusBall() => new("effectPlusBall", () =>
    {
        var o = new SceneObject("effectPlusBall");
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("plusBallRing", SpriteShape.Ring, Color.FromHex("#5CFF8A"));
        sprite.Size = new Vector2(0.9f, 0.9f);
        sprite.SortingOrder = EffectOrder;
        var touch = o.AddComponent<EffectTouch>();
        touch.spriteRenderer = sprite;
        touch.timeDuration = 0.5f;
        o.SetActive(false);
        return o;
    });

    /// <summary>Six small pieces that fly out of a broken block; off after 1 s.</summary>
    private static Prefab Broken() => new("broken", () =>
    {
        var o = new SceneObject("broken");
        var velocities = new Vector2[6];
        for (var i = 0; i < velocities.Length; i++)
        {
            var angle = (MathF.PI / 6f) + (i * MathF.Tau / velocities.Length);
            var speed = i % 2 == 0 ? 2.4f : 1.8f;
            velocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            var piece = new SceneObject("piece", o.Transform);
            var sprite = piece.AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite("brokenPiece", i % 3 == 0 ? SpriteShape.TriangleBottomLeft : SpriteShape.Square, Color.White);
            sprite.Size = new Vector2(0.24f, 0.24f);
            sprite.SortingOrder = EffectOrder;
        }

        var pieces = o.AddComponent<BrokenPieces>();
        pieces.velocities = velocities;
        pieces.lifetime = BrokenSeconds;
        pieces.pieceRadius = 0.12f;
        pieces.boardMin = new Vector2(-SceneGame.WallInnerX, SceneGame.LaunchY - BlockTemplates.ballRadius);
        pieces.boardMax = new Vector2(SceneGame.WallInnerX, SceneGame.CeilingInnerY);
        o.AddComponent<BrokenControl>();
        o.SetActive(false);
        return o;
    });

    /// <summary>A laser beam: a trigger on the beam layer that hits every block it enters, with its sound.</summary>
    private static Prefab Beam(string name, Vector2 reach) => new(name, () =>
    {
        var o = new SceneObject(name) { Layer = Layers.Beam };
        Trigger(o, reach);
        // Drawn between the walls (a row beam) and from the ceiling down (a column beam); the trigger reaches a little further.
        var drawn = reach.X > reach.Y ? new Vector2(2 * SceneGame.WallInnerX, reach.Y) : new Vector2(reach.X, reach.Y - 0.12f);
        var glow = o.AddComponent<SpriteRenderer>();
        glow.Sprite = new Sprite(name, SpriteShape.Square, BeamColor.WithAlpha(0.6f));
        glow.Size = drawn;
        glow.SortingOrder = EffectOrder;

        var core = new SceneObject("core", o.Transform);
        var coreSprite = core.AddComponent<SpriteRenderer>();
        coreSprite.Sprite = new Sprite(name + "Core", SpriteShape.Square, BeamCore);
        coreSprite.Size = reach.X > reach.Y ? new Vector2(drawn.X, 0.12f) : new Vector2(0.12f, drawn.Y);
        coreSprite.SortingOrder = EffectOrder + 1;

        var fade = o.AddComponent<EffectFade>();
        fade.renderers = [glow, coreSprite];
        fade.hold = 0.1f;
        fade.duration = BeamSeconds - 0.1f;
        fade.softAlpha = SoftBeam;

        var sound = o.AddComponent<AudioSource>();
        sound.Clip = SoundClips.Lazer;
        var off = o.AddComponent<OffGameObject>();
        off.lazer = true;
        off.audioLazer = sound;
        off.offTime = true;
        off.timeOff = BeamSeconds;
        o.SetActive(false);
        return o;
    });

    /// <summary>A bomb blast: a trigger on the blast layer that removes every block it enters.</summary>
    private static Prefab Blast(string name, Vector2 reach, SpriteShape shape) => new(name, () =>
    {
        var o = new SceneObject(name) { Layer = Layers.Blast };
        Trigger(o, reach);
        var flame = o.AddComponent<SpriteRenderer>();
        flame.Sprite = new Sprite(name, shape, BlastColor.WithAlpha(0.6f));
        flame.Size = reach;
        flame.SortingOrder = EffectOrder;

        var core = new SceneObject("core", o.Transform);
        var coreSprite = core.AddComponent<SpriteRenderer>();
        coreSprite.Sprite = new Sprite(name + "Core", shape, BlastCore.WithAlpha(0.95f));

        // A bright line down the length of a row or column blast; a bright middle in the square one.
        coreSprite.Size = reach.X > 2 * reach.Y ? new Vector2(reach.X, 0.16f)
            : reach.Y > 2 * reach.X ? new Vector2(0.16f, reach.Y)
            : reach * 0.55f;
        coreSprite.SortingOrder = EffectOrder + 1;

        var fade = o.AddComponent<EffectFade>();
        fade.renderers = [flame, coreSprite];
        fade.duration = BlastSeconds;
        fade.softAlpha = SoftBeam;
        fade.startScale = new Vector3(0.85f, 0.85f, 1f);
        fade.endScale = new Vector3(1.05f, 1.05f, 1f);

        var off = o.AddComponent<OffGameObject>();
        off.offTime = true;
        off.timeOff = BlastSeconds;
        o.SetActive(false);
        return o;
    });

    private static void Trigger(SceneObject o, Vector2 reach)
    {
        var body = o.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = reach;
    }

}
