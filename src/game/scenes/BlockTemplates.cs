using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The templates of the ball, the blocks, the bomb blocks and the power-ups, with their looks,
/// colliders, layers and flags. Blocks are 1 × 1 cells (the grid pitch is 1.1); the ball is a
/// circle of radius 0.15 that keeps its speed on every bounce.
/// </summary>
public static class BlockTemplates
{
    /// <summary>Launch speed of a ball, units per second at a unit direction.</summary>
    public const float ballForce = 18f;

    public const float ballRadius = 0.15f;

    /// <summary>The balls' material: perfectly bouncy, no friction. Aiming with the slider sets its bounciness to 1.</summary>
    public static readonly PhysicsMaterial BallMaterial = new("ball", bounciness: 1f, friction: 0f);

    // The eight block colours, by the name the blocks use for them.
    public static readonly Color Blue = Color.FromHex("#4fa3f7");
    public static readonly Color Green = Color.FromHex("#4cd37a");
    public static readonly Color LightYellow = Color.FromHex("#fff08a");
    public static readonly Color Purple = Color.FromHex("#b28dff");
    public static readonly Color Red = Color.FromHex("#ff6b6b");
    public static readonly Color Yellow = Color.FromHex("#ffc93c");
    public static readonly Color Orange = Color.FromHex("#ff9f43");
    public static readonly Color Pink = Color.FromHex("#ff7eb6");

    private static readonly Color NumberColor = Color.FromHex("#1b1b2f");
    internal static readonly Color BombBody = Color.FromHex("#2b2d42");
    internal static readonly Color BombGlyph = Color.FromHex("#ff8c42");
    private static readonly Color BombNumber = Color.White;

    private static readonly Sprite BallSprite = new("ball", SpriteShape.Circle, Color.White);
    private static readonly Sprite BombSprite = new("bomb", SpriteShape.RoundedSquare, BombBody);
    /// <summary>An arrowhead: a right triangle turned so that its right angle points the way of the blast.</summary>
    private static readonly Sprite GlyphArrow = new("bomb-arrow", SpriteShape.TriangleTopRight, BombGlyph);

    /// <summary>
    /// Where a bomb's arrowheads stand (the middle of their long side) and their size: the tips reach
    /// just inside the block's edge and the bases stay clear of a two-digit number.
    /// </summary>
    private const float ArrowOut = 0.29f;
    private static readonly Vector2 ArrowSize = new(0.26f, 0.26f);
    private static readonly Sprite GlyphRing = new("bomb-ring", SpriteShape.Ring, BombGlyph);

    /// <summary>The square bomb's ring, 0.84 across, is hollow to this distance from the centre.</summary>
    private const float RingInside = 0.84f * 0.38f;

    private static readonly ColourSet SquareColours = new("square", SpriteShape.RoundedSquare);

    /// <summary>
    /// The mark of a doubled block (code 2, until its first hit): a darker panel inset in the block, so
    /// that it shows a rim of its colour around a deeper middle, the number on top; read as a block
    /// of two layers in either palette.
    /// </summary>
    private static readonly Sprite DoubledInset = new("doubled-inset", SpriteShape.RoundedSquare, new Color(0.05f, 0.05f, 0.12f, 0.38f));

    /// <summary>The size of the doubled block's inset panel, and of the light rim inside the block's edge.</summary>
    internal static readonly Vector2 DoubledInsetSize = new(0.7f, 0.7f);
    private static readonly ColourSet BottomLeftColours = new("triangle-bl", SpriteShape.TriangleBottomLeft);
    private static readonly ColourSet BottomRightColours = new("triangle-br", SpriteShape.TriangleBottomRight);
    private static readonly ColourSet TopRightColours = new("triangle-tr", SpriteShape.TriangleTopRight);
    private static readonly ColourSet TopLeftColours = new("triangle-tl", SpriteShape.TriangleTopLeft);

    // Power-ups are crossed, not struck: round, smaller than a cell, on a dark disc like the bombs' body,
    // each kind in its own colour so the three lasers are told apart at a glance.
    internal static readonly Color RowLaserColor = Color.FromHex("#ff4d6d");
    internal static readonly Color ColumnLaserColor = Color.FromHex("#36d6ff");
    internal static readonly Color CrossLaserColor = Color.FromHex("#ffd23f");
    internal static readonly Color PlusBallColor = Color.FromHex("#5cff8a");
    internal static readonly Color XoayColor = Color.FromHex("#c77dff");

    /// <summary>Diameter of a power-up's disc, and of its trigger.</summary>
    public const float PowerUpSize = 0.78f;

    private static readonly Sprite PowerUpDisc = new("powerup-disc", SpriteShape.Circle, BombBody);
    private static readonly Sprite WhiteRing = new("powerup-ring", SpriteShape.Ring, Color.White);
    private static readonly Sprite WhiteBar = new("powerup-bar", SpriteShape.RoundedSquare, Color.White);
    private static readonly Sprite WhiteArrow = new("powerup-arrow", SpriteShape.TriangleTopRight, Color.White);
    private static readonly Sprite WhiteStar = new("powerup-star", SpriteShape.Star, Color.White);

    /// <summary>Sets the ball, block, bomb and power-up templates of the pool manager.</summary>
    public static void Assign(ObjectPoolerManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        m.ballTemplate = new Prefab("ball", BuildBall);
        m.squareTemplate = new Prefab("square", () => PlainBlock("square", SquareColours, Corner.None));
        m.triangleBottomLeftTemplate = new Prefab("triangleBottomLeft", () => PlainBlock("triangleBottomLeft", BottomLeftColours, Corner.BottomLeft));
        m.triagleBottomRightTemplate = new Prefab("triagleBottomRight", () => PlainBlock("triagleBottomRight", BottomRightColours, Corner.BottomRight));
        m.triagleTopRightTemplate = new Prefab("triagleTopRight", () => PlainBlock("triagleTopRight", TopRightColours, Corner.TopRight));
        m.triagleTopLeftTemplate = new Prefab("triagleTopLeft", () => PlainBlock("triagleTopLeft", TopLeftColours, Corner.TopLeft));
        m.squareHorizontalBomTemplate = new Prefab("squareHorizontalBom", () => BombBlock("squareHorizontalBom", Blast.Row));
        m.squareVerticalBomTemplate = new Prefab("squareVerticalBom", () => BombBlock("squareVerticalBom", Blast.Column));
        m.squareCrossBomTemplate = new Prefab("squareCrossBom", () => BombBlock("squareCrossBom", Blast.Cross));
        m.squareSquareBomTemplate = new Prefab("squareSquareBom", () => BombBlock("squareSquareBom", Blast.Square));
        m.laserHorizontalTemplate = new Prefab("laserHorizontal", () => Laser("laserHorizontal", Blast.Row));
        m.laserVerticalTemplate = new Prefab("laserVertical", () => Laser("laserVertical", Blast.Column));
        m.laserCrossTemplate = new Prefab("laserCross", () => Laser("laserCross", Blast.Cross));
        m.plusBallTemplate = new Prefab("plusBall", PlusBall);
        m.xoayTemplate = new Prefab("xoay", Xoay);
    }

    private static SceneObject BuildBall()
    {
        var o = new SceneObject("ball") { Layer = Layers.Ball };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = BallSprite;
        r.Size = new Vector2(ballRadius * 2f, ballRadius * 2f);
        r.SortingOrder = 5;
        var body = o.AddComponent<Body>();
        body.Type = BodyType.Dynamic;
        body.Mass = 1f;
        var circle = o.AddComponent<CircleCollider>();
        circle.Radius = ballRadius;
        circle.Material = BallMaterial;
        var ball = o.AddComponent<BallControll>();
        ball.rgb = body;
        ball.circleBox = circle;
        ball.force = ballForce;
        BallSkins.Add(o, r, 2f * ballRadius, trail: true);
        return o;
    }

    private enum Corner
    {
        None,
        BottomLeft,
        BottomRight,
        TopRight,
        TopLeft,
    }

    private enum Blast
    {
        Row,
        Column,
        Cross,
        Square,
    }

    private static SceneObject PlainBlock(string name, ColourSet colours, Corner corner)
    {
        var o = new SceneObject(name) { Layer = Layers.Block };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = colours.Blue;
        r.Size = Vector2.One;
        if (corner == Corner.None)
        {
            o.AddComponent<BoxCollider>().Size = Vector2.One;
        }
        else
        {
            o.AddComponent<PolygonCollider>().Points = TrianglePoints(corner);
        }

        var aim = AimSurface(o, corner);

        var item = o.AddComponent<Item>();
        item.sprite = r;
        item.aimSurface = aim;
        item.blue = colours.Blue;
        item.green = colours.Green;
        item.lightYellow = colours.LightYellow;
        item.purple = colours.Purple;
        item.red = colours.Red;
        item.yellow = colours.Yellow;
        item.orange = colours.Orange;
        item.pink = colours.Pink;
        item.safeColors = colours.Safe;
        item.safeNumberColors = SafePalette.NumberColors;
        item.numberColor = NumberColor;
        item.none = true;
        item.effectSquare = corner == Corner.None;
        item.effectTgbl = corner == Corner.BottomLeft;
        item.effectTgbr = corner == Corner.BottomRight;
        item.effectTgtr = corner == Corner.TopRight;
        item.effectTgtl = corner == Corner.TopLeft;

        // On a triangle the number sits at the centre of its filled half.
        var textPos = corner switch
        {
            Corner.BottomLeft => new Vector2(-0.17f, -0.17f),
            Corner.BottomRight => new Vector2(0.17f, -0.17f),
            Corner.TopRight => new Vector2(0.17f, 0.17f),
            Corner.TopLeft => new Vector2(-0.17f, 0.17f),
            _ => Vector2.Zero,
        };
        item.text = Number(o, textPos, corner == Corner.None ? 0.46f : 0.34f, NumberColor);
        item.numberRoom = corner == Corner.None ? NumberRoom.Box(0.5f, 0.5f) : NumberRoom.Triangle(RightAngle(corner));
        item.numberSize = item.text.Size;
        item.numberAt = textPos;
        if (corner == Corner.None)
        {
            // Only the square draws code 2 (doubled blocks): its mark, off until a doubled block is spawned.
            item.doubledMark = Glyph(o, DoubledInset, Vector2.Zero, DoubledInsetSize, 0f);
            item.doubledMark.Enabled = false;
        }

        return o;
    }

    private static SceneObject BombBlock(string name, Blast blast)
    {
        var o = new SceneObject(name) { Layer = Layers.Block };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = BombSprite;
        r.Size = Vector2.One;
        o.AddComponent<BoxCollider>().Size = Vector2.One;
        var aim = AimSurface(o, Corner.None);

        // The glyph tells the blast at a glance: arrows out to the sides for a row, up and down for
        // a column, all four for a cross, a ring for a square; the number stays clear in the middle.
        if (blast is Blast.Row or Blast.Cross)
        {
            Glyph(o, GlyphArrow, new Vector2(-ArrowOut, 0f), ArrowSize, 135f);
            Glyph(o, GlyphArrow, new Vector2(ArrowOut, 0f), ArrowSize, -45f);
        }

        if (blast is Blast.Column or Blast.Cross)
        {
            Glyph(o, GlyphArrow, new Vector2(0f, ArrowOut), ArrowSize, 45f);
            Glyph(o, GlyphArrow, new Vector2(0f, -ArrowOut), ArrowSize, -135f);
        }

        if (blast == Blast.Square)
        {
            Glyph(o, GlyphRing, Vector2.Zero, new Vector2(0.84f, 0.84f), 0f);
        }

        var item = o.AddComponent<Item>();
        item.sprite = r;
        item.aimSurface = aim;
        item.horizontal = blast == Blast.Row;
        item.vertical = blast == Blast.Column;
        item.cross = blast == Blast.Cross;
        item.square = blast == Blast.Square;
        item.effectSquare = true;
        item.text = Number(o, Vector2.Zero, 0.34f, BombNumber);

        // A long number keeps between the arrowheads' bases (just clear of them) and inside the square bomb's ring.
        var across = blast is Blast.Row or Blast.Cross ? ArrowOut : 0.5f;
        var along = blast is Blast.Column or Blast.Cross ? ArrowOut : 0.5f;
        item.numberRoom = blast == Blast.Square ? NumberRoom.Disc(RingInside) : NumberRoom.Box(across, along, NumberRoom.TightMargin);
        item.numberSize = item.text.Size;
        item.numberAt = Vector2.Zero;
        return o;
    }

    /// <summary>
    /// The block's outline on the aim ray's layer, so the predicted path stops at the first block it
    /// meets. A trigger, off until an aim starts and off again at the launch, so balls in flight never
    /// meet it and bounce off the block's own collider.
    /// </summary>
    private static Collider AimSurface(SceneObject block, Corner corner)
    {
        var s = new SceneObject("aimSurface", block.Transform) { Layer = Layers.AimSurface };
        Collider c = corner == Corner.None
            ? s.AddComponent<BoxCollider>()
            : s.AddComponent<PolygonCollider>();
        if (c is PolygonCollider polygon)
        {
            polygon.Points = TrianglePoints(corner);
        }

        c.IsTrigger = true;
        c.Enabled = false;
        return c;
    }

    /// <summary>
    /// A power-up: a dark disc in a ring of its colour, over a round trigger on its own layer (the
    /// balls and the sweeper cross it; blasts, beams and the board's lines pass it by).
    /// </summary>
    private static SceneObject PowerUp<T>(string name, Color color, int layer)
        where T : Behaviour, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = PowerUpDisc;
        r.Color = Color.Lerp(Color.White, color, 0.35f);
        r.Size = new Vector2(PowerUpSize, PowerUpSize);
        var trigger = o.AddComponent<CircleCollider>();
        trigger.Radius = PowerUpSize / 2f;
        trigger.IsTrigger = true;
        Glyph(o, WhiteRing, Vector2.Zero, new Vector2(PowerUpSize, PowerUpSize), 0f).Color = color;
        o.AddComponent<T>();
        return o;
    }

    /// <summary>
    /// A laser: a bar of light along the way its beams go, with an arrowhead at each end; red and
    /// lying for a row, blue and standing for a column, gold and both for a cross. Firing flares it.
    /// </summary>
    private static SceneObject Laser(string name, Blast beams)
    {
        var color = beams switch
        {
            Blast.Row => RowLaserColor,
            Blast.Column => ColumnLaserColor,
            _ => CrossLaserColor,
        };
        var o = PowerUp<ItemLaser>(name, color, Layers.PowerUp);
        var glyphs = new SceneObject("glyphs", o.Transform);
        if (beams is Blast.Row or Blast.Cross)
        {
            LaserBeamGlyph(glyphs, color, 0f);
        }

        if (beams is Blast.Column or Blast.Cross)
        {
            LaserBeamGlyph(glyphs, color, 90f);
        }

        var anim = glyphs.AddComponent<Animator>();
        anim.AddState(ItemLaser.FireState, new AnimationClip(ItemLaser.FireState)
            .AddScaleKey(0f, new Vector3(1.35f, 1.35f, 1f))
            .AddScaleKey(0.18f, Vector3.One));

        var laser = o.GetComponent<ItemLaser>()!;
        laser.anim = anim;
        laser.horizontal = beams == Blast.Row;
        laser.vertical = beams == Blast.Column;
        laser.cross = beams == Blast.Cross;
        return o;
    }

    /// <summary>One beam of light across the disc, a white core in its colour, an arrowhead out at each end; lying at 0 degrees, standing at 90.</summary>
    private static void LaserBeamGlyph(SceneObject parent, Color color, float rotation)
    {
        var g = new SceneObject("beam", parent.Transform);
        g.Transform.LocalRotation = rotation;
        Glyph(g, WhiteBar, Vector2.Zero, new Vector2(0.56f, 0.15f), 0f).Color = color;
        Glyph(g, WhiteBar, Vector2.Zero, new Vector2(0.5f, 0.05f), 0f).SortingOrder = 2;
        Glyph(g, WhiteArrow, new Vector2(-0.33f, 0f), new Vector2(0.2f, 0.2f), 135f).Color = color;
        Glyph(g, WhiteArrow, new Vector2(0.33f, 0f), new Vector2(0.2f, 0.2f), -45f).Color = color;
    }

    /// <summary>The plus-ball: a ball with "+1" in a green ring.</summary>
    private static SceneObject PlusBall()
    {
        var o = PowerUp<ItemPlusBall>("plusBall", PlusBallColor, Layers.PowerUp);
        Glyph(o, BallSprite, new Vector2(0f, 0.1f), new Vector2(ballRadius * 2f, ballRadius * 2f), 0f);
        var plus = Number(o, new Vector2(0f, -0.16f), 0.22f, PlusBallColor);
        plus.Text = "+1";
        return o;
    }

    /// <summary>The rotator: a violet star that spins without pause inside its ring, on the rotator layer.</summary>
    private static SceneObject Xoay()
    {
        var o = PowerUp<ItemXoay>("xoay", XoayColor, Layers.Rotator);
        var inside = new SceneObject("inside", o.Transform);
        Glyph(inside, WhiteStar, Vector2.Zero, new Vector2(0.5f, 0.5f), 0f).Color = XoayColor;
        Glyph(inside, BallSprite, Vector2.Zero, new Vector2(0.12f, 0.12f), 0f);
        inside.AddComponent<InsideItemXoay>();
        return o;
    }

    private static SpriteRenderer Glyph(SceneObject block, Sprite look, Vector2 at, Vector2 size, float rotation)
    {
        var g = new SceneObject("glyph", block.Transform);
        g.Transform.LocalPosition = new Vector3(at, 0f);
        g.Transform.LocalRotation = rotation;
        var r = g.AddComponent<SpriteRenderer>();
        r.Sprite = look;
        r.Size = size;
        r.SortingOrder = 1;
        return r;
    }

    private static TextLabel Number(SceneObject block, Vector2 at, float size, Color color)
    {
        var t = new SceneObject("value", block.Transform);
        t.Transform.LocalPosition = new Vector3(at, 0f);
        var label = t.AddComponent<TextLabel>();
        label.Size = size;
        label.Color = color;
        label.Align = TextAlign.Center;
        label.SortingOrder = 3;
        return label;
    }

    /// <summary>The filled half of a cell, counter-clockwise, the right angle at the named corner.</summary>
    private static Vector2[] TrianglePoints(Corner corner) => RightTriangle.Points(RightAngle(corner));

    private static RightAngleCorner RightAngle(Corner corner) => corner switch
    {
        Corner.BottomLeft => RightAngleCorner.BottomLeft,
        Corner.BottomRight => RightAngleCorner.BottomRight,
        Corner.TopRight => RightAngleCorner.TopRight,
        _ => RightAngleCorner.TopLeft,
    };

    /// <summary>One shape in the eight block colours.</summary>
    private sealed class ColourSet(string shapeName, SpriteShape shape)
    {
        public Sprite Blue { get; } = new(shapeName + "-blue", shape, BlockTemplates.Blue);
        public Sprite Green { get; } = new(shapeName + "-green", shape, BlockTemplates.Green);
        public Sprite LightYellow { get; } = new(shapeName + "-lightYellow", shape, BlockTemplates.LightYellow);
        public Sprite Purple { get; } = new(shapeName + "-purple", shape, BlockTemplates.Purple);
        public Sprite Red { get; } = new(shapeName + "-red", shape, BlockTemplates.Red);
        public Sprite Yellow { get; } = new(shapeName + "-yellow", shape, BlockTemplates.Yellow);
        public Sprite Orange { get; } = new(shapeName + "-orange", shape, BlockTemplates.Orange);
        public Sprite Pink { get; } = new(shapeName + "-pink", shape, BlockTemplates.Pink);

        /// <summary>The colour-blind-safe palette in this shape, by colour index.</summary>
        public Sprite[] Safe { get; } = SafePalette.Colors.Select((c, i) => new Sprite(shapeName + "-safe" + i, shape, c)).ToArray();
    }
}
