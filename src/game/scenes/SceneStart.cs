using System.Numerics;
using Engine2D;
using static Numbounce.Game.UiParts;

namespace Numbounce.Game;

/// <summary>
/// Scene 2, the start screen: the title, the level list as a winding map of rows of five, the
/// screen's buttons (quit; shop, balls, classic, more games and rate along the bottom), the quit
/// confirmation, the loading panel, the back key, and the two objects kept for the whole run
/// ("Bootrap" and the "KeepCamvas" canvas).
///
/// The list fills the middle of the screen: rows 250 pixels high, level buttons 150 pixels across,
/// 200 apart, joined by the path; it may rest one row above its first row, where the path starts.
/// </summary>
public static class SceneStart
{
    /// <summary>Height of a row of the level list, virtual pixels.</summary>
    public const float RowHeight = 250f;

    /// <summary>The level list's view: its centre's height above the screen's centre and its height.</summary>
    public const float ListCentreY = 75f;
    public const float ListHeight = 1270f;

    /// <summary>Distance between the centres of neighbouring level buttons.</summary>
    public const float LevelSpacing = 200f;

    /// <summary>The loading panel shows at least this long (real seconds) before the game scene is loaded.</summary>
    public const float LoadingShowSeconds = 0.3f;

    private const float LevelSize = 150f;
    private const float PathWidth = 22f;

    /// <summary>The newest open level's glow, and how much it breathes: at its largest it stays inside its row.</summary>
    public const float GlowSize = LevelSize + 76f;
    public const float GlowPulse = 0.07f;

    /// <summary>Where the line of a locked level shows: over the bottom of the map.</summary>
    public static readonly Vector2 NoticeAt = new(0, ListCentreY - (ListHeight / 2) + 80);

    // The map's own colours; the texts, the cards and the blue are the panels' (PanelsUi).
    private static readonly Color LockedText = Color.FromHex("#6b7394");
    private static readonly Color StarColor = Color.FromHex("#ffd23f");
    private static readonly Color PathLocked = Color.FromHex("#2a3150");
    private static readonly Color BackColor = Color.FromHex("#141828");
    private static readonly Color MapColor = Color.FromHex("#181d31");

    /// <summary>The bands of the chapters on the map: every other chapter a shade lighter than the map.</summary>
    private static readonly Color ChapterBandOdd = MapColor;
    private static readonly Color ChapterBandEven = Color.FromHex("#1e2440");

    /// <summary>The chapter's name: above the discs (their tops are 75 above the row's middle), below the row above's stars.</summary>
    private const float ChapterLabelY = 104f;

    /// <summary>The locked button's colour as a share of the open one's (#4fa3f7 to #2a3150).</summary>
    private static readonly Color LockedShare = new(42f / 79f, 49f / 163f, 80f / 247f, 1f);

    private static readonly Sprite Disc = new("disc", SpriteShape.Circle, Color.White);
    private static readonly Sprite Ring = new("ring", SpriteShape.Ring, Color.White);
    private static readonly Sprite Lock = new("lock", SpriteShape.IconLock, Color.White);
    private static readonly Sprite StarOn = new("starOn", SpriteShape.Star, StarColor);
    private static readonly Sprite StarOff = new("starOff", SpriteShape.Star, Color.FromHex("#39405e"));
    private static readonly Sprite Back = new("back", SpriteShape.IconBack, Color.White);
    private static readonly Sprite Ball = new("ball", SpriteShape.Circle, Color.White);
    private static readonly Sprite ShopStar = new("shopStar", SpriteShape.Star, Color.White);
    private static readonly Sprite Classic = new("classic", SpriteShape.TriangleBottomLeft, Color.White);
    private static readonly Sprite Next = new("next", SpriteShape.IconNext, Color.White);
    private static readonly Sprite ResumeArrow = new("resume", SpriteShape.IconNext, Color.White);

    public static void Build(Scene scene)
    {
        var kept = new SceneObject("Bootrap");
        kept.AddComponent<Bootrap>();
        var keptCanvas = new SceneObject("KeepCamvas");
        keptCanvas.AddComponent<KeepCamvas>().canvas = keptCanvas.AddComponent<Canvas>();

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;
        var start = new SceneObject("StartGame").AddComponent<StartGame>();

        var loading = LoadingPanel(root);
        start.panelLoading = loading;
        var list = LevelMap(root, loading);
        Header(root, start, list);
        var bar = BottomBar(root, start);
        PanelsStart.Place(root);
        ClassicPanels(root, loading, bar);
        var outGame = OutGamePanel(root);
        start.panelOutGame = outGame.Owner;

        // The loading panel covers everything, the quit confirmation included.
        loading.Transform.SetSiblingIndex(root.ChildCount - 1);

        var back = new SceneObject("BackDeviceStart").AddComponent<BackDeviceStart>();
        back.startGame = start;
        back.outGame = outGame;
    }

    /// <summary>The title, the progress line below it (levels open, stars earned) and the quit button.</summary>
    private static void Header(Transform root, StartGame start, LevelList list)
    {
        Text(root, "title", new Vector2(0, 850), new Vector2(700, 130), "Numbounce", 104, PanelsUi.Text);
        list.txtLevels = Text(root, "txtLevels", new Vector2(-160, 758), new Vector2(460, 60), "", 40, PanelsUi.Dim);
        list.txtLevels.Align = TextAlign.Right;
        Picture(root, "starIcon", new Vector2(135, 760), new Vector2(52, 52), StarOn, Color.White);
        list.txtStars = Text(root, "txtStars", new Vector2(360, 758), new Vector2(380, 60), "", 40, PanelsUi.Dim);
        list.txtStars.Align = TextAlign.Left;
        IconButton(root, "butOutGame", new Vector2(-440, 850), 120, Back, PanelsUi.Blue.WithAlpha(0.25f), start.ButtonOutGame);
    }

    /// <summary>
    /// The buttons along the bottom: each a rounded tile with a picture and a caption, spread evenly.
    /// Rate is there only when the game names an address for it (<see cref="RateLink"/>), which it
    /// then opens; without one it would do nothing.
    /// </summary>
    private static (Button Shop, Button Balls, Button Classic) BottomBar(Transform root, StartGame start)
    {
        // Above the banner strip along the bottom of the screen (AdsFirst.BannerSize high). The shop
        // sells for stars (there is no money in the game), so its tile shows a star.
        var y = (-1920 / 2f) + AdsFirst.BannerSize.Y + 190f;
        var rate = RateLink.Address();
        var count = rate is null ? 4 : 5;
        float X(int i) => (i - ((count - 1) / 2f)) * 200f;
        var shop = Tile(root, "butShop", new Vector2(X(0), y), "Shop", ShopStar, null, start.ButtonShop);
        var balls = Tile(root, "butBall", new Vector2(X(1), y), "Balls", Ball, null, start.ButtonBall);
        var classic = Tile(root, "butClassic", new Vector2(X(2), y), "Classic", Classic, null, start.ButtonClassic);
        Tile(root, "butMoreGame", new Vector2(X(3), y), "More games", Next, null, start.ButtonMoreGameControl);
        if (rate is not null)
        {
            Tile(root, "butRate", new Vector2(X(4), y), "Rate", StarOn, null, () =>
            {
                start.ButtonRate();
                LinkOpener.Of(Engine.Current).Open(rate.AbsoluteUri);
            });
        }

        return (shop, balls, classic);
    }

    /// <summary>The panels the bar's Shop, Balls and Classic open (over the map and the bar).</summary>
    private static void ClassicPanels(Transform root, SceneObject loading, (Button Shop, Button Balls, Button Classic) bar)
    {
        var classic = PanelsClassic.Classic(root, loading);
        var balls = PanelsClassic.Balls(root, out var shop);
        bar.Shop.OnClick.AddListener(() => shop.Owner.SetActive(true));
        bar.Balls.OnClick.AddListener(() => balls.Owner.SetActive(true));
        bar.Classic.OnClick.AddListener(() => classic.Owner.SetActive(true));
    }

    private static Button Tile(Transform root, string name, Vector2 position, string caption, Sprite? icon, string? glyph, Action onClick)
    {
        var button = IconButton(root, name, position, 130, icon, PanelsUi.CardFill, onClick);
        if (glyph is not null)
        {
            Text(button.Owner.Transform, name + "Glyph", Vector2.Zero, new Vector2(130, 130), glyph, 76, PanelsUi.Text);
        }

        Text(root, name + "Caption", position + new Vector2(0, -95), new Vector2(200, 44), caption, 32, PanelsUi.Dim);
        return button;
    }

    /// <summary>A rounded square button with a picture in its middle.</summary>
    private static Button IconButton(Transform parent, string name, Vector2 position, float size, Sprite? icon, Color color, Action onClick)
    {
        var button = Button(parent, name, position, new Vector2(size, size), Rounded, color, onClick);
        if (icon is not null)
        {
            Picture(button.Owner.Transform, name + "Icon", Vector2.Zero, new Vector2(size, size) * 0.55f, icon, Color.White);
        }

        return button;
    }

    /// <summary>The level list: a view over the middle of the screen with a recycling list of level rows.</summary>
    private static LevelList LevelMap(Transform root, SceneObject panelLoading)
    {
        // The map's ground: its picture takes the presses between the buttons, so a drag anywhere scrolls.
        var view = Picture(root, "levelList", new Vector2(0, ListCentreY), new Vector2(1040, ListHeight), Square, MapColor, raycast: true).Owner;
        Picture(root, "mapEdgeTop", new Vector2(0, ListCentreY + (ListHeight / 2)), new Vector2(1040, 6), Square, PathLocked);
        Picture(root, "mapEdgeBottom", new Vector2(0, ListCentreY - (ListHeight / 2)), new Vector2(1040, 6), Square, PathLocked);
        var scroll = view.AddComponent<ScrollList>();
        scroll.RowHeight = RowHeight;
        scroll.TopInset = RowHeight;
        var list = view.AddComponent<LevelList>();
        list.scrollList = scroll;
        var notice = Notice(root);
        scroll.RowTemplate = new Prefab("levelRow", () => Row(list, panelLoading, notice));
        return list;
    }

    /// <summary>The line over the map's bottom that a locked level shows (switched off until then).</summary>
    private static MapNotice Notice(Transform root)
    {
        var back = Picture(root, "mapNotice", NoticeAt, new Vector2(760, 96), Rounded, PanelsUi.CardBorder.WithAlpha(0.97f));
        var notice = back.Owner.AddComponent<MapNotice>();
        notice.back = back;
        notice.text = Text(back.Owner.Transform, "mapNoticeText", Vector2.Zero, new Vector2(720, 96), "", 42, PanelsUi.Text);
        back.Owner.SetActive(false);
        return notice;
    }

    /// <summary>One row of five levels, the path behind them.</summary>
    private static SceneObject Row(LevelList list, SceneObject panelLoading, MapNotice notice)
    {
        var row = new SceneObject("levelRow");
        row.AddComponent<UIRect>();
        var r = row.AddComponent<LevelRow>();
        r.levelList = list;
        r.pathOpen = PanelsUi.Blue;
        r.pathLocked = PathLocked;
        r.pathDownX = 2 * LevelSpacing;

        var t = row.Transform;

        // The chapter's band behind the row (every other chapter tinted) and its name above the row of its first level.
        r.chapterBand = Picture(t, "chapterBand", Vector2.Zero, new Vector2(1040, RowHeight), Square, ChapterBandOdd);
        r.bandOdd = ChapterBandOdd;
        r.bandEven = ChapterBandEven;
        r.path = new Image[4];
        for (var j = 0; j < 4; j++)
        {
            r.path[j] = PathPiece(t, "path" + j, new Vector2((j - 1.5f) * LevelSpacing, 0), new Vector2(LevelSpacing, PathWidth));
        }

        var half = new Vector2(PathWidth, RowHeight / 2);
        r.pathDown = PathPiece(t, "pathDown", new Vector2(r.pathDownX, -RowHeight / 4), half).Owner.GetComponent<UIRect>()!;
        r.pathUp = PathPiece(t, "pathUp", new Vector2(-r.pathDownX, RowHeight / 4), half).Owner.GetComponent<UIRect>()!;

        // Where the path starts, in the room above the first row: a flag, the path's lower half goes on to level 1.
        var startFlag = Rect(t, "pathStart", new Vector2(-2 * LevelSpacing, RowHeight * 0.75f), new Vector2(200, RowHeight / 2));
        PathPiece(startFlag.Transform, "pathIn", new Vector2(0, -RowHeight / 8), new Vector2(PathWidth, RowHeight / 4)).Color = PanelsUi.Blue;
        Picture(startFlag.Transform, "flag", new Vector2(0, 10), new Vector2(170, 64), Rounded, StarColor);
        Text(startFlag.Transform, "flagText", new Vector2(0, 10), new Vector2(170, 64), "Start", 38, BackColor);
        r.pathStart = startFlag;

        r.selectLevel = new SelectLevel[5];
        for (var i = 0; i < 5; i++)
        {
            r.selectLevel[i] = LevelButton(t, i, panelLoading, notice);
        }

        // Between the row above and this row's discs: clear of both, over the glow of a newest level.
        r.chapterLabel = Text(t, "chapterLabel", new Vector2(0, ChapterLabelY), new Vector2(640, 36), "", 30, StarColor);
        r.chapterLabel.Owner.SetActive(false);
        return row;
    }

    private static Image PathPiece(Transform parent, string name, Vector2 position, Vector2 size) => Picture(parent, name, position, size, Square, PathLocked);

    /// <summary>A level button: the highlight ring, the disc that takes the press, the number, the lock, three stars and the resume mark.</summary>
    private static SelectLevel LevelButton(Transform row, int i, SceneObject panelLoading, MapNotice notice)
    {
        var holder = Rect(row, "level" + i, new Vector2((i - 2) * LevelSpacing, 0), new Vector2(LevelSize, LevelSize));
        var select = holder.AddComponent<SelectLevel>();
        select.panelLoading = panelLoading;
        select.notice = notice;
        select.shake = holder.AddComponent<Shake>();
        select.shake.rect = holder.GetComponent<UIRect>()!;
        select.starOn = StarOn;
        select.starOff = StarOff;
        select.textOpen = PanelsUi.Text;
        select.textLocked = LockedText;

        // The highlight: a glow that breathes behind a gold rim round the disc.
        var glowSize = new Vector2(GlowSize, GlowSize);
        var glow = Picture(holder.Transform, "effect", Vector2.Zero, glowSize, Disc, StarColor.WithAlpha(0.28f));
        var effect = glow.Owner;
        var pulse = effect.AddComponent<HighlightPulse>();
        pulse.rect = effect.GetComponent<UIRect>()!;
        pulse.image = glow;
        pulse.size = glowSize;
        pulse.amount = GlowPulse;
        pulse.color = glow.Color;
        Picture(effect.Transform, "rim", Vector2.Zero, new Vector2(LevelSize + 36, LevelSize + 36), Ring, StarColor);
        select.effect = effect;

        select.button = Button(holder.Transform, "button", Vector2.Zero, new Vector2(LevelSize, LevelSize), Disc, PanelsUi.Blue, select.Level);
        select.button.DisabledColor = LockedShare;
        select.button.OnDisabledClick.AddListener(select.Refused);

        select.txtLevel = Text(holder.Transform, "txtLevel", new Vector2(0, 8), new Vector2(LevelSize, 80), "1", 60, PanelsUi.Text);

        select.imgLock = Picture(holder.Transform, "imgLock", new Vector2(0, -62), new Vector2(62, 62), Disc, BackColor);
        Picture(select.imgLock.Owner.Transform, "lockIcon", Vector2.Zero, new Vector2(40, 40), Lock, LockedText);

        select.stars = new Image[3];
        for (var s = 0; s < 3; s++)
        {
            select.stars[s] = Picture(holder.Transform, "star" + s, new Vector2((s - 1) * 48, s == 1 ? -80 : -70), new Vector2(52, 52), StarOff, Color.White);
        }

        // The resume mark: the pause panel's resume arrow on a green badge at the disc's upper right.
        var mark = Picture(holder.Transform, "resumeMark", new Vector2(56, 56), new Vector2(64, 64), Disc, BackColor);
        Picture(mark.Owner.Transform, "resumeBadge", Vector2.Zero, new Vector2(54, 54), Disc, PanelsUi.Go);
        Picture(mark.Owner.Transform, "resumeArrow", Vector2.Zero, new Vector2(32, 32), ResumeArrow, PanelsUi.Ink);
        select.resumeMark = mark.Owner;
        mark.Owner.SetActive(false);

        return select;
    }

    private static SceneObject LoadingPanel(Transform root)
    {
        var panel = FullPanel(root, "panelLoading", BackColor);
        panel.AddComponent<Loading>().minimumShow = LoadingShowSeconds;
        Text(panel.Transform, "title", new Vector2(0, 60), new Vector2(900, 130), "Numbounce", 104, PanelsUi.Text);
        Text(panel.Transform, "loadingText", new Vector2(0, -60), new Vector2(900, 70), "Loading...", 50, PanelsUi.Dim);
        return panel;
    }

    /// <summary>The quit confirmation, in the look of the game's other questions.</summary>
    private static OutGame OutGamePanel(Transform root)
    {
        var panel = PanelsGame.Question(root, "panelOutGame", "QUIT GAME?", "Your progress is kept\nfor next time.", SpriteShape.IconBack, out var yes, out var no);
        var outGame = panel.AddComponent<OutGame>();
        yes.OnClick.AddListener(outGame.ButtonYes);
        no.OnClick.AddListener(outGame.ButtonNo);
        return outGame;
    }
}
