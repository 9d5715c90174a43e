using System.Numerics;
using Engine2D;

using static Numbounce.Game.UiParts;

namespace Numbounce.Game;

/// <summary>
/// Scene 1, the game scene: the board controller and every object it names — the walls, the
/// bottom, the bottom line and the warning line, the sweeper, the aim line and the ghost ball, the
/// ball markers, and the UI (stage and score, the score bar with its three stars, the touch area,
/// the slider, the recall button, the "x2" badge, the level 1 hint and the panels).
///
/// The board: nine columns 1.1 apart centred on x = 0 (column 0 at x = 4.4), nine rows 1.1 apart
/// with the middle row at y = 0.59 (row 0 at y = −3.81); blocks are 1 × 1. The launch line is at
/// y = −5.445 and presses start an aim only above y = −4.8.
/// </summary>
public static class SceneGame
{
    // The grid.
    public const float Xstart = 4.4f;
    public const float Xspace = 0.1f;
    public const float Ystart = -3.81f;
    public const float Yspace = 0.1f;

    /// <summary>The launch line, where balls leave and gather.</summary>
    public const float LaunchY = GameControll.LaunchY;

    /// <summary>Inner faces of the walls and the ceiling: just outside the grid (its cells reach x = ±4.9, y = 5.49).</summary>
    public const float WallInnerX = 4.95f;
    public const float CeilingInnerY = 5.65f;

    /// <summary>The bottom line (losing line): a block that moves out of row 0 reaches it.</summary>
    public const float BottomLineY = -4.75f;

    /// <summary>The warning line: a block that moves into row 0 reaches it.</summary>
    public const float WarningLineY = -3.85f;

    /// <summary>
    /// The sweeper's lower edge: above the top row's blocks (their tops at about 5.49) and below the
    /// bottom of anything raised above the grid (about 5.57 or more), so rows that a continue pushes
    /// above the grid are switched off and come back from the board record.
    /// </summary>
    public const float SweeperBottomY = 5.53f;

    /// <summary>The board check box: from the bottom line to above the top row, between the walls.</summary>
    public static readonly Vector2 CheckBoxCentre = new(0f, 0.35f);
    public static readonly Vector2 CheckBoxSize = new(9.8f, 10.3f);

    /// <summary>How long the "x2" badge stays up after a speed-up, seconds.</summary>
    public const float X2Seconds = 2f;

    /// <summary>Virtual pixels per world unit.</summary>
    private const float Ppu = 100f;

    private static readonly Color WallColor = Color.FromHex("#2a3150");
    private static readonly Color BottomColor = Color.FromHex("#1d2238");
    private static readonly Color BoardColor = Color.FromHex("#181d31");
    private static readonly Color LineColor = Color.FromHex("#ff5a5f");
    private static readonly Color WarnColor = Color.FromHex("#ffb347");
    private static readonly Color WallFlash = Color.FromHex("#8fa6ff");
    private static readonly Color TextColor = Color.FromHex("#f4f4f8");
    private static readonly Color DimText = Color.FromHex("#9aa3c7");
    private static readonly Color HintBand = Color.FromHex("#0d0f1ed0");
    private static readonly Color ButtonColor = Color.FromHex("#4fa3f7");
    private static readonly Color StarOnColor = Color.FromHex("#ffd23f");

    private static readonly Sprite Square = new("square", SpriteShape.Square, Color.White);
    private static readonly Sprite Rounded = new("rounded", SpriteShape.RoundedSquare, Color.White);
    private static readonly Sprite Ball = new("ballMarker", SpriteShape.Circle, Color.White);
    private static readonly Sprite Ghost = new("ballDim", SpriteShape.Circle, new Color(1f, 1f, 1f, 0.4f));
    private static readonly Sprite GhostRing = new("ballDimRing", SpriteShape.Ring, Color.White);
    private static readonly Sprite StarOn = new("starOn", SpriteShape.Star, StarOnColor);
    private static readonly Sprite StarOff = new("starOff", SpriteShape.Star, new Color(0.35f, 0.38f, 0.5f));
    private static readonly Sprite Recall = new("recall", SpriteShape.IconRecall, Color.White);

    public static void Build(Scene scene)
    {
        var gc = BuildBoard();
        BuildUi(gc);
        ComfortGame.Build(gc);
    }

    private static GameControll BuildBoard()
    {
        var board = new SceneObject("Board");
        Box(board, "background", new Vector2(0, 0.02f), new Vector2(2 * WallInnerX, CeilingInnerY - LaunchY), BoardColor, -10);

        // Walls, ceiling and bottom: the balls bounce off them and the aim ray meets them (layer 16).
        var wallHeight = CeilingInnerY + 0.2f - (LaunchY - 0.15f);
        var wallY = (CeilingInnerY + 0.2f + LaunchY - 0.15f) / 2;
        Wall(Solid(board, "wallLeft", new Vector2(-WallInnerX - 0.1f, wallY), new Vector2(0.2f, wallHeight)));
        Wall(Solid(board, "wallRight", new Vector2(WallInnerX + 0.1f, wallY), new Vector2(0.2f, wallHeight)));
        Wall(Solid(board, "wallTop", new Vector2(0, CeilingInnerY + 0.1f), new Vector2((2 * WallInnerX) + 0.4f, 0.2f)));

        // The bottom: its top face is where a ball resting on it has its centre on the launch line.
        var bottomTop = LaunchY - BlockTemplates.ballRadius;
        var bottom = Solid(board, "bottom", new Vector2(0, bottomTop - 0.5f), new Vector2((2 * WallInnerX) + 0.4f, 1f));
        bottom.Tag = "bottom";
        bottom.GetComponent<SpriteRenderer>()!.Color = BottomColor;

        // The bottom line ends the attempt when a block reaches it: a bright red line with a soft glow.
        var bottomLine = new SceneObject("bottomLine", board.Transform) { Layer = Layers.BottomLine };
        bottomLine.Transform.Position = new Vector3(0, BottomLineY, 0);
        Trigger(bottomLine, new Vector2(2 * WallInnerX, 0.1f));
        Sprite(bottomLine, Square, new Vector2(2 * WallInnerX, 0.07f), LineColor, -4);
        var glow = new SceneObject("glow", bottomLine.Transform);
        Sprite(glow, Square, new Vector2(2 * WallInnerX, 0.26f), LineColor.WithAlpha(0.22f), -5);
        var checkEnd = bottomLine.AddComponent<CheckGameEndFail>();

        // The warning line, a faint amber line, and its warning visual: the strip down to the bottom
        // line pulses red (shown by the line when a block moves into it, hidden at every launch).
        var warningLine = new SceneObject("warningLine", board.Transform) { Layer = Layers.WarningLine };
        warningLine.Transform.Position = new Vector3(0, WarningLineY, 0);
        Trigger(warningLine, new Vector2(2 * WallInnerX, 0.1f));
        var mark = new SceneObject("mark", warningLine.Transform);
        mark.Transform.LocalPosition = new Vector3(0, -0.52f, 0);
        Sprite(mark, Square, new Vector2(2 * WallInnerX, 0.03f), WarnColor.WithAlpha(0.4f), -5);
        var dangreous = new SceneObject("dangreous", warningLine.Transform);
        dangreous.Transform.LocalPosition = new Vector3(0, (BottomLineY - WarningLineY) / 2, 0);
        var band = Sprite(dangreous, Square, new Vector2(2 * WallInnerX, WarningLineY - BottomLineY), LineColor.WithAlpha(0.3f), -6);
        var pulse = dangreous.AddComponent<Animator>();
        pulse.AddState("warning", new AnimationClip("warning", loop: true)
            .AddColorKey(0f, band.Color.WithAlpha(0.12f))
            .AddColorKey(0.35f, band.Color.WithAlpha(0.42f))
            .AddColorKey(0.7f, band.Color.WithAlpha(0.12f)));
        pulse.DefaultState = "warning";
        // The word sits low in the strip, under the blocks of the bottom row that set it off.
        var warnText = new SceneObject("warningText", dangreous.Transform);
        warnText.Transform.LocalPosition = new Vector3(0, -0.26f, 0);
        var warnLabel = warnText.AddComponent<TextLabel>();
        warnLabel.Text = "DANGER";
        warnLabel.Size = 0.32f;
        warnLabel.Color = LineColor;
        warnLabel.Align = TextAlign.Center;
        warnLabel.SortingOrder = -5;
        dangreous.SetActive(false);
        warningLine.AddComponent<Dangreous>().showAnim = dangreous;

        // The sweeper switches off, without score, whatever is pushed above the top row.
        var sweeper = new SceneObject("sweeper", board.Transform) { Layer = Layers.Sweeper };
        sweeper.Transform.Position = new Vector3(0, SweeperBottomY + 2.5f, 0);
        Trigger(sweeper, new Vector2(2 * WallInnerX, 5f));

        // The ghost ball and the aim lines.
        // The ghost ball: a see-through ball in a white ring, where the aim ray meets its first surface.
        var ballDim = new SceneObject("ballDim", board.Transform);
        Sprite(ballDim, Ghost, new Vector2(BlockTemplates.ballRadius * 2, BlockTemplates.ballRadius * 2), Color.White, 6);
        var ghostRing = new SceneObject("ring", ballDim.Transform);
        Sprite(ghostRing, GhostRing, new Vector2(BlockTemplates.ballRadius * 2.3f, BlockTemplates.ballRadius * 2.3f), Color.White, 7);
        ballDim.SetActive(false);
        var line1 = AimLine(board, "lineRenderer1", reflection: false);
        var line2 = AimLine(board, "lineRenderer2", reflection: true);

        // The ball markers with their counts.
        var start = Marker(board, "ballImageStart", out var txtStart);
        var end = Marker(board, "ballImageEnd", out var txtEnd);
        end.SetActive(false);

        var controller = new SceneObject("GameControll");
        controller.Transform.Position = new Vector3(CheckBoxCentre, 0);
        var checkBox = new SceneObject("boxCheckAll", controller.Transform);
        var box = checkBox.AddComponent<BoxCollider>();
        box.Size = CheckBoxSize;
        box.IsTrigger = true;

        // Only the size of this box is read: its object stays off, so physics never sees it.
        checkBox.SetActive(false);

        var gc = controller.AddComponent<GameControll>();
        gc.placementIntersAds = GameControll.PlacementIntersAds.BEFORE;
        gc.Xstart = Xstart;
        gc.Xspace = Xspace;
        gc.Ystart = Ystart;
        gc.Yspace = Yspace;
        gc.boxCheckAll = box;
        gc.dangreous = dangreous;

        // Half a row under the bottom line: a power-up on the line stays (a continue may lift it back),
        // one a row further down, on the launch line, leaves.
        gc.powerUpFloorY = BottomLineY - ((Yspace + 1) / 2);
        gc.ballDim = ballDim;
        gc.lineRenderer1 = line1;
        gc.lineRenderer2 = line2;
        gc.layerWall = Layers.AimSurfaceMask;
        gc.aimRadius = BlockTemplates.ballRadius;
        gc.phyMaterial = BlockTemplates.BallMaterial;
        gc.ballImageStart = start;
        gc.ballImageEnd = end;
        gc.txtSllBallStart = txtStart;
        gc.txtSllBallEnd = txtEnd;
        gc.ObjectPooling = SceneObject.Find("ObjectPooling")!;
        checkEnd.dangreous = dangreous;
        gc.checkGameEndFail = checkEnd;
        return gc;
    }

    private static void BuildUi(GameControll gc)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        // Stage and score.
        gc.txtStage = Text(root, "txtStage", new Vector2(0, 880), new Vector2(700, 90), "Stage - 1", 60, TextColor);

        // The score and the score bar with its three star marks, at one star, at 70 % and at the full
        // bar; an endless run shows its rows and its best in their place.
        var scoreBar = Rect(root, "scoreBar", Vector2.Zero, new Vector2(1080, 1920));
        gc.scoreBar = scoreBar;
        var bar = scoreBar.Transform;
        gc.txtScore = Text(bar, "txtScore", new Vector2(0, 790), new Vector2(500, 80), "0", 56, TextColor);
        const float barWidth = 760f;
        var barY = 700f;
        Panel(bar, "scoreBarBack", new Vector2(0, barY), new Vector2(barWidth, 30), new Color(0.2f, 0.23f, 0.35f), raycast: false);
        var barFill = Panel(bar, "imgRunStar", new Vector2(0, barY), new Vector2(barWidth, 30), StarOnColor, raycast: false);
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0;
        gc.imgRunStar = barFill;
        gc.effectStar1 = Star(bar, "effectStar1", new Vector2((-barWidth / 2) + (barWidth * 0.05f), barY));
        gc.effectStar2 = Star(bar, "effectStar2", new Vector2((-barWidth / 2) + (barWidth * 0.7f), barY));
        gc.effectStar3 = Star(bar, "effectStar3", new Vector2(barWidth / 2, barY));

        var endless = Rect(root, "endlessBoard", new Vector2(0, 780), new Vector2(900, 90));
        gc.txtRows = Text(endless.Transform, "txtRows", new Vector2(-230, 0), new Vector2(420, 90), "Rows 0", 64, TextColor);
        gc.txtRows.Align = TextAlign.Right;
        gc.txtBest = Text(endless.Transform, "txtBest", new Vector2(205, -4), new Vector2(370, 80), "Best 0", 48, DimText);
        gc.txtBest.Align = TextAlign.Left;
        endless.SetActive(false);
        gc.endlessBoard = endless;

        // The "x2" badge of the speed-up.
        var x2 = Rect(root, "x2", new Vector2(420, 880), new Vector2(140, 80));
        Panel(x2.Transform, "x2Back", Vector2.Zero, new Vector2(140, 80), Color.FromHex("#ff9f43"), raycast: false);
        gc.txtX2 = Text(x2.Transform, "x2Text", Vector2.Zero, new Vector2(140, 80), "x2", 52, Color.White);
        // Shown at each speed-up, the badge goes again after a moment.
        var x2Off = x2.AddComponent<OffGameObject>();
        x2Off.offTime = true;
        x2Off.timeOff = X2Seconds;
        x2.SetActive(false);
        gc.x2 = x2;

        // The touch area over the board above the launch line.
        var top = CeilingInnerY + 0.35f;
        var touch = Rect(root, "touchArea", new Vector2(0, (top + LaunchY) / 2 * Ppu), new Vector2(1080, (top - LaunchY) * Ppu));
        var touchImage = touch.AddComponent<Image>();
        touchImage.Color = Color.Clear;
        touchImage.RaycastTarget = true;
        var pointer = touch.AddComponent<PointerEvents>();
        pointer.OnPress.AddListener(_ => gc.PointerDown());
        pointer.OnDrag.AddListener(_ => gc.PointerDrag());
        pointer.OnRelease.AddListener(_ => gc.PointerUp());
        pointer.OnExit.AddListener(_ => gc.PointerExit());

        // Controls shown between volleys: the slider.
        var shoot = Rect(root, "groupShootBall", new Vector2(0, -720), new Vector2(1080, 120));
        var sliderObject = Rect(shoot.Transform, "slider", Vector2.Zero, new Vector2(860, 70));
        var track = sliderObject.AddComponent<Image>();
        track.Sprite = Rounded;
        track.Color = new Color(0.25f, 0.28f, 0.42f);
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(0.5f);

        // The knob follows the value; it takes no press of its own, the track takes them all.
        var knob = new SceneObject("handle", sliderObject.Transform);
        var knobRect = knob.AddComponent<UIRect>();
        knobRect.AnchorMin = new Vector2(0.5f, 0.5f);
        knobRect.AnchorMax = new Vector2(0.5f, 0.5f);
        knobRect.SizeDelta = new Vector2(96, 96);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = Ball;
        knobImage.Color = ButtonColor;
        knobImage.RaycastTarget = false;
        slider.Handle = knobRect;
        slider.OnPointerDown.AddListener(_ => gc.OnPointerDown());
        slider.OnValueChanged.AddListener(_ => gc.ShootBallBySlider());
        slider.OnPointerUp.AddListener(_ => gc.OnPointerUp());
        Text(shoot.Transform, "sliderHint", new Vector2(0, -70), new Vector2(860, 50), "slide to aim", 34, DimText);
        gc.slider = slider;
        gc.groupShootBall = shoot;

        // Controls shown during a volley: the recall button.
        var comeBack = Rect(root, "groupBallComeBack", new Vector2(0, -720), new Vector2(1080, 160));
        var recall = IconButton(comeBack.Transform, "butBallComeBack", new Vector2(400, 0), new Vector2(140, 140), Recall, gc.ButtonBallComeBack);
        Text(recall.Owner.Transform, "recallLabel", new Vector2(0, -100), new Vector2(240, 50), "recall", 34, DimText);
        comeBack.SetActive(false);
        gc.groupBallComeBack = comeBack;

        // The hint of level 1: it lets every press through to the board.
        var tutorial = Rect(root, "tutorial", new Vector2(0, -250), new Vector2(900, 200));
        Text(tutorial.Transform, "tutorialText", new Vector2(0, 30), new Vector2(900, 70), "Drag on the board to aim", 50, TextColor);
        Text(tutorial.Transform, "tutorialText2", new Vector2(0, -40), new Vector2(900, 60), "release to shoot", 42, DimText);
        tutorial.SetActive(false);
        gc.tutorial = tutorial;

        // The hint that names a piece met for the first time: one line on a dark band, letting presses through.
        var pieceHint = Rect(root, "pieceHint", new Vector2(0, -250), new Vector2(1000, 110));
        Picture(pieceHint.Transform, "pieceHintBand", Vector2.Zero, new Vector2(1000, 110), UiParts.Rounded, HintBand);
        gc.pieceHintSize = 42;
        gc.txtPieceHint = Text(pieceHint.Transform, "pieceHintText", Vector2.Zero, new Vector2(960, 90), "", gc.pieceHintSize, TextColor);
        pieceHint.SetActive(false);
        gc.pieceHint = pieceHint;

        PanelsGame.Build(root, gc);
        gc.panelResourceError = PanelsGame.ResourceError(root);
        var checkEnd = gc.checkGameEndFail!;
        checkEnd.panelContinue = gc.panelContinue;
        checkEnd.panelEndgame = gc.panelEndgame;
    }

    // World helpers.

    private static SceneObject Solid(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = Layers.AimSurface };
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider>().Size = size;
        Sprite(o, Square, size, WallColor, -8);
        return o;
    }

    /// <summary>A wall that flickers when a ball strikes it.</summary>
    private static void Wall(SceneObject wall)
    {
        var anim = wall.AddComponent<Animator>();
        anim.AddState(WallControl.FlickerState, new AnimationClip(WallControl.FlickerState)
            .AddColorKey(0f, WallFlash)
            .AddColorKey(0.25f, WallColor));
        anim.AddState(WallControl.SoftFlickerState, new AnimationClip(WallControl.SoftFlickerState)
            .AddColorKey(0f, Color.Lerp(WallColor, WallFlash, 0.3f))
            .AddColorKey(0.25f, WallColor));
        wall.AddComponent<WallControl>().anim = anim;
    }

    private static void Trigger(SceneObject o, Vector2 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
    }

    private static void Box(SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = new Vector3(centre, 0);
        Sprite(o, Square, size, color, order);
    }

    private static SpriteRenderer Sprite(SceneObject o, Sprite sprite, Vector2 size, Color color, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// An aim line: the line renderer holds the path and draws it only as a faint thread; its dots
    /// (white, ball-sized for the aim, smaller and fading for the reflection) are what the player sees.
    /// </summary>
    private static LineRenderer AimLine(SceneObject parent, string name, bool reflection)
    {
        var o = new SceneObject(name, parent.Transform);
        var line = o.AddComponent<LineRenderer>();
        line.Width = 0.025f;
        line.Color = new Color(1f, 1f, 1f, 0.18f);
        line.SortingOrder = 4;
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(0, LaunchY, 0));
        line.SetPosition(1, new Vector3(0, LaunchY, 0));
        line.Enabled = false;

        var dots = new SceneObject(name + "Dots", parent.Transform);
        var size = reflection ? 0.11f : 0.14f;
        for (var i = 0; i < (reflection ? 12 : 64); i++)
        {
            var dot = new SceneObject("dot", dots.Transform);
            var r = Sprite(dot, Ball, new Vector2(size, size), new Color(1f, 1f, 1f, 0.92f), 5);
            r.Enabled = false;
        }

        var look = dots.AddComponent<AimDots>();
        look.line = line;
        look.spacing = reflection ? 0.28f : 0.34f;
        look.fade = reflection;
        return line;
    }

    private static SceneObject Marker(SceneObject parent, string name, out TextLabel label)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = new Vector3(0, LaunchY, 0);
        var disc = Sprite(o, Ball, new Vector2(BlockTemplates.ballRadius * 2, BlockTemplates.ballRadius * 2), Color.White, 7);
        BallSkins.Add(o, disc, BlockTemplates.ballRadius * 2, trail: false);
        var text = new SceneObject(name + "Count", o.Transform);
        text.Transform.LocalPosition = new Vector3(0, -0.38f, 0);
        label = text.AddComponent<TextLabel>();
        label.Text = "x1";
        label.Size = 0.34f;
        label.Color = TextColor;
        label.SortingOrder = 8;
        return o;
    }

    // UI helpers: positions are pixels from the canvas centre, y up.

    private static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, bool raycast)
    {
        var image = Rect(parent, name, position, size).AddComponent<Image>();
        image.Sprite = Rounded;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    private static Button IconButton(Transform parent, string name, Vector2 position, Vector2 size, Sprite icon, Action onClick)
    {
        var image = Panel(parent, name, position, size, ButtonColor, raycast: true);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var glyph = Rect(image.Owner.Transform, name + "Icon", Vector2.Zero, size * 0.6f).AddComponent<Image>();
        glyph.Sprite = icon;
        glyph.RaycastTarget = false;
        return button;
    }

    private static EffectStar Star(Transform parent, string name, Vector2 position, float size = 84) => PanelsUi.Star(parent, name, position, size, StarOn, StarOff);
}
