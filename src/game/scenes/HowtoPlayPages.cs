using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The nine how-to-play pages: each a picture drawn from the game's own shapes (blocks, balls,
/// paths of dots, the slider, the power-ups, the bottom line) and the one rule it teaches.
/// Picture coordinates are pixels from the frame's centre, y up; the frame is the board's colour.
/// </summary>
internal static class HowtoPlayPages
{
    /// <summary>
    /// Half of this, 430 by 320, is the limit for picture coordinates. Many shapes are placed by
    /// plain numbers, so a new size would not move them.
    /// </summary>
    public static readonly Vector2 FrameSize = new(860, 640);
    /// <summary>
    /// Build sets pages to the frame's size but passes no colour to them, so a background in this
    /// colour has to come from elsewhere.
    /// </summary>
    public static readonly Color FrameColor = Color.FromHex("#161b2e");
    /// <summary>
    /// Room for the three lines that each rule is broken into by hand: about 66 pixels a line for
    /// text of size 40.
    /// </summary>
    public const float RuleHeight = 200f;

    /// <summary>
    /// The height of a resting ball's centre. The launch line is drawn 20 lower and is 4 thick, so
    /// its top is at -258, and a ball of radius 17 reaches down to -257.
    /// </summary>
    private const float LaunchY = -240f;
    /// <summary>
    /// A block's side. Neighbouring blocks are mostly placed 110 apart, which leaves a gap of 14.
    /// </summary>
    private const float Cell = 96f;

    private static readonly Color Path = new(1f, 1f, 1f, 0.75f);
    private static readonly Color Faint = new(1f, 1f, 1f, 0.3f);
    /// <summary>
    /// Partly transparent, so that where a row beam and a column beam cross both can still be seen.
    /// </summary>
    private static readonly Color Beam = new(1f, 0.55f, 0.26f, 0.45f);
    private static readonly Color RowLaser = BlockTemplates.RowLaserColor;
    private static readonly Color ColumnLaser = BlockTemplates.ColumnLaserColor;
    private static readonly Color CrossLaser = BlockTemplates.CrossLaserColor;
    private static readonly Color PlusGreen = BlockTemplates.PlusBallColor;
    private static readonly Color Violet = BlockTemplates.XoayColor;
    private static readonly Color BombBody = BlockTemplates.BombBody;
    private static readonly Color BombGlyph = BlockTemplates.BombGlyph;

    private static readonly Sprite Rounded = PanelsUi.Rounded;
    private static readonly Sprite Square = PanelsUi.Square;
    /// <summary>
    /// These sprites are plain white, which leaves the colour to each Shape call. Shape also names
    /// the object after its sprite, so one page holds many children called "tut-disc" and a name
    /// does not single one out.
    /// </summary>
    private static readonly Sprite Disc = new("tut-disc", SpriteShape.Circle, Color.White);
    private static readonly Sprite RingShape = new("tut-ring", SpriteShape.Ring, Color.White);
    private static readonly Sprite StarShape = new("tut-star", SpriteShape.Star, Color.White);
    /// <summary>
    /// Unturned, its right angle points up and to the right, at 45 degrees. ArrowHead counts on
    /// that when it turns the head, so another shape here would make the arrows point wrongly.
    /// </summary>
    private static readonly Sprite Head = new("tut-head", SpriteShape.TriangleTopRight, Color.White);

    /// <summary>The nine pages, each switched off, with the picture over the frame and the rule in the band below it.</summary>
    public static SceneObject[] Build(Transform card, Vector2 frameAt, Vector2 ruleAt)
    {
        (string Rule, Action<Transform> Draw)[] pages =
        [
            ("Drag on the board to aim and let go to shoot.\nAim too flat and the aim holds still\nuntil you drag higher again.", Aiming),
            ("Or move the slider under the board, or turn\nthe aim with ← → (Shift for fine steps).\nLet go, or press Space or Enter, to shoot.", SliderAim),
            ("Your balls leave one after another.\nThe first ball to land sets where the next\nvolley starts; the others roll over to it.", FirstHome),
            ("Balls still flying after 5 seconds go twice\nas fast, and again 7 seconds later.\nThe recall button (R) calls every ball home.", SpeedUp),
            ("Each hit takes one off a block's number;\nat zero it breaks. In one volley every block\nscores 10 more than the last: earn three stars.", Blocks),
            ("Triangles count down like squares,\nbut their slanted side sends\nthe ball off at an angle.", Triangles),
            ("A bomb clears its row, its column, both,\nor the square around it when it breaks,\nand sets off every bomb in the blast.", Bombs),
            ("Power-ups stay in their cell. A laser fires\neach time a ball crosses it, +1 gives you\none more ball, a rotator throws balls up.", PowerUps),
            ("After each volley the board comes down a row.\nA block on the bottom line ends the level,\nbut once per try Continue lifts it four rows.", BottomLine),
        ];

        // Sized from the table, so a rule added there gets its page without a count to change. The
        // table's order is the order of the result.
        var result = new SceneObject[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            // Names count from one, so the first page is "tut1" at index 0.
            var page = PanelsUi.Rect(card, "tut" + (i + 1), frameAt, FrameSize, top: true);
            pages[i].Draw(page.Transform);
            // The label is a child of the page, so it is shown and hidden with the picture. Its
            // place is therefore the difference of the two heights, and ruleAt.X is not used. Half
            // the frame is 320 and half the rule's band is 100, so ruleAt.Y must be at least 420
            // below frameAt.Y to keep them apart.
            PanelsUi.Label(page.Transform, "rule", new Vector2(0, ruleAt.Y - frameAt.Y), new Vector2(900, RuleHeight), pages[i].Rule, 40, PanelsUi.Text);
            page.SetActive(false);
            result[i] = page;
        }

        return result;
    }

    // The pages.

    private static void Aiming(Transform p)
    {
        Block(p, new Vector2(-250, 200), 3);
        Block(p, new Vector2(-40, 200), 2);
        Block(p, new Vector2(170, 200), 1);
        Block(p, new Vector2(280, 90), 4);
        LaunchLine(p);

        // The aim: to the first block, a short bounce, the ghost ball where it meets it.
        var launch = new Vector2(0, LaunchY);
        var contact = new Vector2(-250, 136);
        Dots(p, launch, contact, Path);
        Dots(p, contact, new Vector2(-330, 16), Faint);
        Ball(p, contact, 17, Faint);
        Ball(p, launch, 17, Color.White);

        // The finger on the path.
        var finger = Vector2.Lerp(launch, contact, 0.45f);
        Shape(p, RingShape, finger, new Vector2(110, 110), new Color(1f, 1f, 1f, 0.5f));
        Shape(p, Disc, finger, new Vector2(46, 46), new Color(1f, 1f, 1f, 0.8f));

        // Too flat: the aim holds.
        Dots(p, launch + new Vector2(40, 4), new Vector2(340, -195), PanelsUi.Coral.WithAlpha(0.7f));
        Shape(p, new Sprite("tut-lock", SpriteShape.IconLock, Color.White), new Vector2(385, -180), new Vector2(60, 60), PanelsUi.Coral);
    }

    private static void SliderAim(Transform p)
    {
        // Higher than LaunchY, and without the launch line, because the slider takes the bottom of
        // this picture: its knob reaches up to -235 + 45 = -190.
        var launch = new Vector2(0, -100);
        Dots(p, launch, new Vector2(0, 270), Path);
        Dots(p, launch, new Vector2(-380, -62), Faint);
        Dots(p, launch, new Vector2(380, -62), Faint);
        Dots(p, launch, new Vector2(-250, 190), Faint);
        Ball(p, launch, 17, Color.White);

        // The slider, its knob in the middle, with the two ways it moves.
        Shape(p, Rounded, new Vector2(0, -235), new Vector2(700, 56), Color.FromHex("#3a4262"));
        // Added after the bar it must cover; the pictures rely on this order wherever shapes
        // overlap.
        Shape(p, Disc, new Vector2(0, -235), new Vector2(90, 90), PanelsUi.Blue);
        ArrowHead(p, new Vector2(-110, -235), 180, 38, Color.White);
        ArrowHead(p, new Vector2(110, -235), 0, 38, Color.White);
    }

    private static void FirstHome(Transform p)
    {
        LaunchLine(p);

        // The volley on its way up from the old launch point...
        var from = new Vector2(-260, LaunchY);
        for (var i = 1; i <= 4; i++)
        {
            // Each step is about 98 long in one direction, so the four balls look like one stream;
            // the last is at (-68, 100).
            Ball(p, from + (new Vector2(48, 85) * i), 15, Color.White);
        }

        Ball(p, from, 15, Faint);

        // ...the first ball down marks the new one; the others roll to it.
        var home = new Vector2(260, LaunchY);
        // Ends 30 above the landed ball, so that the dots do not run into it.
        Dots(p, new Vector2(140, 160), home + new Vector2(0, 30), Path);
        Shape(p, RingShape, home, new Vector2(70, 70), PanelsUi.Gold);
        Ball(p, home, 15, Color.White);
        // With its box 48 high, the text reaches down to about -316, just inside the frame's edge
        // at -320.
        Caption(p, home + new Vector2(0, -52), "x5", 34, PanelsUi.Text);
        Ball(p, new Vector2(-20, LaunchY), 15, Color.White);
        Ball(p, new Vector2(70, LaunchY), 15, Color.White);
        Arrow(p, new Vector2(100, LaunchY + 50), new Vector2(200, LaunchY + 50), PanelsUi.Gold);
    }

    private static void SpeedUp(Transform p)
    {
        LaunchLine(p);

        // Fast balls with their trails.
        Trail(p, new Vector2(-300, -120), new Vector2(-120, 120));
        Trail(p, new Vector2(60, -60), new Vector2(230, 160));
        Trail(p, new Vector2(300, 40), new Vector2(80, 230));

        var badge = PanelsUi.Box(p, "x2", new Vector2(-280, 210), new Vector2(150, 96), BlockTemplates.Orange);
        PanelsUi.Label(badge.Owner.Transform, "x2Text", Vector2.Zero, new Vector2(150, 96), "x2", 60, Color.White);
        Caption(p, new Vector2(-280, 130), "after 5 s", 32, PanelsUi.Dim);

        // The recall button, and the way the balls go.
        var recall = PanelsUi.Box(p, "recall", new Vector2(290, -170), new Vector2(130, 130), PanelsUi.Blue);
        Shape(recall.Owner.Transform, new Sprite("tut-recall", SpriteShape.IconRecall, Color.White), Vector2.Zero, new Vector2(78, 78), Color.White);
        Caption(p, new Vector2(290, -262), "recall", 32, PanelsUi.Dim);
        Arrow(p, new Vector2(0, -40), new Vector2(0, LaunchY + 40), Faint);
    }

    private static void Blocks(Transform p)
    {
        // Three stars on a score bar.
        Shape(p, Rounded, new Vector2(0, 235), new Vector2(560, 26), Color.FromHex("#333a5c"));
        var fill = PanelsUi.Box(p, "bar", new Vector2(0, 235), new Vector2(560, 26), PanelsUi.Gold);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.78f;
        Shape(p, StarShape, new Vector2(-252, 235), new Vector2(66, 66), PanelsUi.Gold);
        Shape(p, StarShape, new Vector2(112, 235), new Vector2(66, 66), PanelsUi.Gold);
        Shape(p, StarShape, new Vector2(280, 235), new Vector2(66, 66), new Color(0.35f, 0.38f, 0.5f));

        // 3, hit: 2 ... then 1, hit: broken.
        Block(p, new Vector2(-300, 20), 3);
        Dots(p, new Vector2(-300, LaunchY), new Vector2(-300, -45), Path);
        Ball(p, new Vector2(-300, -45), 15, Color.White);
        Arrow(p, new Vector2(-220, 20), new Vector2(-140, 20), Faint);
        Block(p, new Vector2(-60, 20), 2);
        Arrow(p, new Vector2(20, 20), new Vector2(100, 20), Faint);
        Pieces(p, new Vector2(210, 20), 1);
        Caption(p, new Vector2(210, 110), "+10", 46, PanelsUi.Gold);
        Caption(p, new Vector2(-60, -110), "one hit, one less", 34, PanelsUi.Dim);
    }

    private static void Triangles(Transform p)
    {
        Triangle(p, new Vector2(-330, 230), SpriteShape.TriangleBottomLeft, 2, 80);
        Triangle(p, new Vector2(-220, 230), SpriteShape.TriangleBottomRight, 3, 80);
        Triangle(p, new Vector2(220, 230), SpriteShape.TriangleTopRight, 1, 80);
        Triangle(p, new Vector2(330, 230), SpriteShape.TriangleTopLeft, 4, 80);
        LaunchLine(p);

        // A ball going straight up meets the slope and leaves sideways.
        Triangle(p, new Vector2(-40, 40), SpriteShape.TriangleTopRight, 5, 170);
        var hit = new Vector2(-62, 40);
        Dots(p, new Vector2(hit.X, LaunchY), hit, Path);
        Dots(p, hit, new Vector2(-390, hit.Y), Path);
        Ball(p, hit, 16, Color.White);
        ArrowHead(p, new Vector2(-405, hit.Y), 180, 34, Color.White);
    }

    private static void Bombs(Transform p)
    {
        // The row blast, and the column blast of the bomb it sets off.
        Shape(p, Square, new Vector2(0, 40), new Vector2(FrameSize.X, 54), Beam);
        Shape(p, Square, new Vector2(220, 40), new Vector2(54, FrameSize.Y - 100), Beam);
        for (var i = -3; i <= 3; i++)
        {
            if (i is 0 or 2)
            {
                continue;
            }

            Ghost(p, new Vector2(i * 110, 40), 1);
        }

        Ghost(p, new Vector2(220, 200), 2);
        Ghost(p, new Vector2(220, -120), 3);
        Bomb(p, new Vector2(0, 40), row: true);
        Bomb(p, new Vector2(220, 40), row: false);
        Dots(p, new Vector2(0, LaunchY), new Vector2(0, -25), Path);
        Ball(p, new Vector2(0, -25), 15, Color.White);
    }

    private static void PowerUps(Transform p)
    {
        // A row laser, the plus-ball, the rotator, drawn as on the board.
        var laser = new Vector2(-280, 130);
        Shape(p, Square, laser, new Vector2(260, 10), RowLaser.WithAlpha(0.5f));
        var disc = PowerUpDisc(p, laser, RowLaser);
        Shape(disc, Rounded, Vector2.Zero, new Vector2(78, 21), RowLaser);
        Shape(disc, Rounded, Vector2.Zero, new Vector2(70, 7), Color.White);
        ArrowHead(disc, new Vector2(-56, 0), 180, 28, RowLaser);
        ArrowHead(disc, new Vector2(56, 0), 0, 28, RowLaser);

        var plus = PowerUpDisc(p, new Vector2(0, 130), PlusGreen);
        Shape(plus, Disc, new Vector2(0, 14), new Vector2(42, 42), Color.White);
        PanelsUi.Label(plus, "plusOne", new Vector2(0, -24), new Vector2(100, 40), "+1", 30, PlusGreen);

        var rotator = PowerUpDisc(p, new Vector2(280, 130), Violet);
        Shape(rotator, StarShape, Vector2.Zero, new Vector2(70, 70), Violet);
        Shape(rotator, Disc, Vector2.Zero, new Vector2(16, 16), Color.White);
        ArrowHead(p, new Vector2(280, 240), 90, 34, Violet);

        Caption(p, new Vector2(-280, -5), "Laser", 46, PanelsUi.Text);
        Caption(p, new Vector2(0, -5), "Plus ball", 46, PanelsUi.Text);
        Caption(p, new Vector2(280, -5), "Rotator", 46, PanelsUi.Text);
        Caption(p, new Vector2(-280, -65), "hits its whole line", 30, PanelsUi.Dim);
        Caption(p, new Vector2(0, -65), "one more ball", 30, PanelsUi.Dim);
        Caption(p, new Vector2(280, -65), "throws balls up", 30, PanelsUi.Dim);

        // Column and cross lasers in their colours.
        var column = PowerUpDisc(p, new Vector2(-110, -190), ColumnLaser, 96);
        Shape(column, Rounded, Vector2.Zero, new Vector2(14, 54), ColumnLaser);
        var cross = PowerUpDisc(p, new Vector2(110, -190), CrossLaser, 96);
        Shape(cross, Rounded, Vector2.Zero, new Vector2(54, 14), CrossLaser);
        Shape(cross, Rounded, Vector2.Zero, new Vector2(14, 54), CrossLaser);
        Caption(p, new Vector2(-110, -265), "column", 28, PanelsUi.Dim);
        Caption(p, new Vector2(110, -265), "both", 28, PanelsUi.Dim);
    }

    /// <summary>A power-up's look: a dark disc in a ring of its colour.</summary>
    private static Transform PowerUpDisc(Transform p, Vector2 at, Color color, float size = 140)
    {
        // The dark body is multiplied by a light tint of the colour, 35% of the way from white.
        // For pure red the factors are 1, 0.65 and 0.65, so the disc stays dark with a hint of its
        // ring's colour.
        var disc = Shape(p, Disc, at, new Vector2(size, size), BombBody * Color.Lerp(Color.White, color, 0.35f));
        Shape(disc.Owner.Transform, RingShape, Vector2.Zero, new Vector2(size, size), color);
        return disc.Owner.Transform;
    }

    private static void BottomLine(Transform p)
    {
        // The board comes down...
        Block(p, new Vector2(-300, 30), 4);
        Block(p, new Vector2(-190, 30), 6);
        Block(p, new Vector2(30, 30), 2);
        Block(p, new Vector2(-80, -80), 9);
        Block(p, new Vector2(140, -80), 3);
        Block(p, new Vector2(-300, -170), 5);
        Arrow(p, new Vector2(330, 60), new Vector2(330, -120), Faint);

        // ...to the bottom line.
        Shape(p, Square, new Vector2(0, -245), new Vector2(FrameSize.X, 60), PanelsUi.Coral.WithAlpha(0.18f));
        Shape(p, Square, new Vector2(0, -220), new Vector2(FrameSize.X, 6), PanelsUi.Coral);

        // The continue lifts it four rows.
        var button = PanelsUi.Box(p, "continue", new Vector2(-110, 215), new Vector2(330, 100), PanelsUi.Go);
        PanelsUi.Label(button.Owner.Transform, "continueText", Vector2.Zero, new Vector2(330, 100), "Continue", 46, PanelsUi.Ink);
        Arrow(p, new Vector2(170, 170), new Vector2(170, 270), PanelsUi.Go);
        Caption(p, new Vector2(290, 215), "4 rows", 40, PanelsUi.Go);
    }

    // The drawing kit.

    private static Image Shape(Transform p, Sprite sprite, Vector2 at, Vector2 size, Color color) =>
        PanelsUi.Box(p, sprite.Name, at, size, color, sprite);

    /// <summary>
    /// The box is 420 wide whatever the text, so boxes of captions side by side overlap; only short
    /// texts stay apart.
    /// </summary>
    private static void Caption(Transform p, Vector2 at, string text, float size, Color color) =>
        PanelsUi.Label(p, "caption", at, new Vector2(420, size * 1.4f), text, size, color);

    /// <summary>A block of <paramref name="value"/>, coloured and numbered as on the board (in the palette chosen).</summary>
    private static void Block(Transform p, Vector2 at, int value, float size = Cell)
    {
        var b = Shape(p, Rounded, at, new Vector2(size, size), Color.White);
        var number = PanelsUi.Label(b.Owner.Transform, "value", Vector2.Zero, new Vector2(size, size), CountText.Number(value), size * 0.46f, PanelsUi.Ink);
        PalettePicture.On(b, value, number);
    }

    /// <summary>A faded block without its number, in the colour of <paramref name="value"/>.</summary>
    private static void Ghost(Transform p, Vector2 at, int value) =>
        PalettePicture.On(Shape(p, Rounded, at, new Vector2(Cell, Cell), Color.White), value, alpha: 0.35f);

    private static void Triangle(Transform p, Vector2 at, SpriteShape shape, int value, float size)
    {
        var b = Shape(p, new Sprite("tut-" + shape, shape, Color.White), at, new Vector2(size, size), Color.White);

        // The number sits in the middle of the filled half.
        var (right, _, _) = SpriteGeometry.TriangleCorners(shape);
        var number = PanelsUi.Label(b.Owner.Transform, "value", right * size * 0.34f, new Vector2(size, size), CountText.Number(value), size * 0.34f, PanelsUi.Ink);
        PalettePicture.On(b, value, number);
    }

    private static void Bomb(Transform p, Vector2 at, bool row)
    {
        var b = Shape(p, Rounded, at, new Vector2(Cell, Cell), BombBody);
        var t = b.Owner.Transform;
        // Arrow heads left and right mean a row bomb, up and down a column bomb. Their tips at 42
        // stay 6 inside the block's edge.
        if (row)
        {
            ArrowHead(t, new Vector2(-42, 0), 180, 22, BombGlyph);
            ArrowHead(t, new Vector2(42, 0), 0, 22, BombGlyph);
        }
        else
        {
            ArrowHead(t, new Vector2(0, 42), 90, 22, BombGlyph);
            ArrowHead(t, new Vector2(0, -42), 270, 22, BombGlyph);
        }

        PanelsUi.Label(t, "value", Vector2.Zero, new Vector2(Cell, Cell), "1", 36, Color.White);
    }

    /// <summary>A ball: in the chosen look, or a faint one (where a ball will be, or was).</summary>
    private static void Ball(Transform p, Vector2 at, float radius, Color color)
    {
        if (color == Color.White)
        {
            BallSkins.Draw(p, "ball", at, radius, BallLooks.Current);
            return;
        }

        Shape(p, Disc, at, new Vector2(radius * 2, radius * 2), color);
    }

    private static void LaunchLine(Transform p) =>
        Shape(p, Square, new Vector2(0, LaunchY - 20), new Vector2(FrameSize.X - 40, 4), new Color(1f, 1f, 1f, 0.12f));

    /// <summary>A path of dots from one point to another.</summary>
    private static void Dots(Transform p, Vector2 from, Vector2 to, Color color)
    {
        var d = to - from;
        // Rounding down makes the gaps 34 or a little more: a path of 195 gets 5 gaps of 39, so 6
        // dots. At least one gap is kept so that a very short path does not divide by zero below.
        var n = Math.Max(1, (int)(d.Length() / 34f));
        for (var i = 0; i <= n; i++)
        {
            // Both ends get a dot, since i runs from 0 to n inclusive.
            Shape(p, Disc, from + (d * i / n), new Vector2(11, 11), color);
        }
    }

    /// <summary>A fast ball with a trail of shrinking, fading dots behind it (in the look's trail colour, when it has one).</summary>
    private static void Trail(Transform p, Vector2 from, Vector2 to)
    {
        var look = BallLooks.Current;
        var tint = look.trail ?? Color.White;
        for (var i = 0; i < 6; i++)
        {
            var u = i / 6f;
            Shape(p, Disc, Vector2.Lerp(from, to, u * 0.8f), new Vector2(8 + (14 * u), 8 + (14 * u)), tint.WithAlpha(tint.A * (0.15f + (0.4f * u))));
        }

        Ball(p, to, 16, Color.White);
    }

    /// <summary>A straight arrow: a bar and a head at <paramref name="to"/>.</summary>
    private static void Arrow(Transform p, Vector2 from, Vector2 to, Color color)
    {
        var d = to - from;
        var degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // The bar stops 10 short of both ends, so its square end is hidden under the head and does
        // not show beside the tip. The ends must be more than 20 apart for a bar to be left; the
        // shortest arrow here is 80.
        var bar = Shape(p, Square, (from + to) / 2, new Vector2(d.Length() - 20, 10), color);
        bar.Owner.Transform.LocalRotation = degrees;
        ArrowHead(p, to, degrees, 36, color);
    }

    /// <summary>A triangular head pointing along <paramref name="degrees"/> (0 = right, counter-clockwise).</summary>
    private static void ArrowHead(Transform p, Vector2 tip, float degrees, float size, Color color)
    {
        // The right angle of the triangle is its point; the point lies half a diagonal from its centre.
        var r = degrees * MathF.PI / 180f;
        // 0.7 stands for half of the square root of two. For size 36 pointing right, the centre
        // lies 25.2 left of the tip, so callers can give the point itself.
        var centre = tip - (new Vector2(MathF.Cos(r), MathF.Sin(r)) * size * 0.7f);
        var head = Shape(p, Head, centre, new Vector2(size, size), color);
        // Takes off the 45 degrees the unturned head already points at: for an arrow to the right
        // it turns by -45.
        head.Owner.Transform.LocalRotation = degrees - 45f;
    }

    /// <summary>A broken block of <paramref name="value"/>: a few scattered pieces in its colour.</summary>
    private static void Pieces(Transform p, Vector2 at, int value)
    {
        Vector2[] offsets = [new(-34, 28), new(26, 36), new(-20, -30), new(36, -18), new(4, 4)];
        float[] turns = [20, -35, 50, -15, 70];
        for (var i = 0; i < offsets.Length; i++)
        {
            var piece = Shape(p, Rounded, at + offsets[i], new Vector2(34, 34), Color.White);
            piece.Owner.Transform.LocalRotation = turns[i];
            PalettePicture.On(piece, value, alpha: 0.85f);
        }
    }
}
