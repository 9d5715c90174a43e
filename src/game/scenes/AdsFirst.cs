using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The advertising's part of the first scene, kept for the whole run: the pacer, its companion
/// object, and the ad layer's manager with the house provider, whose cards draw on a canvas of their
/// own above the game's. The interstitial card is a tip about the game on a card of the panels' kit,
/// with a close button at its top right and a "Close" button under it; the banner is a strip
/// of 320 × 50 banner units (640 × 100 screen pixels) at the bottom centre, under the slider and the
/// recall button (which end 45 pixels higher).
/// </summary>
public static class AdsFirst
{
    /// <summary>Screen pixels per banner unit.</summary>
    public const float BannerScale = 2f;

    /// <summary>The canvas draws above every canvas of the game.</summary>
    public const int CanvasOrder = 100;

    public static readonly Vector2 BannerSize = new(320 * BannerScale, HouseAdProvider.BannerHeight * BannerScale);
    public const float CardWidth = 880f;

    private static readonly Color CardFill = PanelsUi.CardFill;
    private static readonly Color CardBorder = PanelsUi.CardBorder;
    private static readonly Color Ink = PanelsUi.Ink;
    private static readonly Color TextColor = PanelsUi.Text;

    private static readonly Sprite Rounded = UiParts.Rounded;
    private static readonly Sprite BallIcon = new("ads-ball", SpriteShape.Circle, Color.White);

    /// <summary>Rules of the game, one a card.</summary>
    public static readonly string[] Tips =
    [
        "Every hit takes one point off a block. A block at zero breaks.",
        "Each block broken in the same volley scores 10 more than the one before it.",
        "A volley still in the air after 5 seconds speeds up, and again 7 seconds later.",
        "The first ball home is where your next volley leaves from.",
        "Bombs clear their row, their column, both, or the square around them, and set off other bombs.",
        "A plus-ball gives you one more ball for every volley after it.",
        "Lasers fire along their row or column every time a ball crosses them.",
        "The recall button brings the whole volley home at once.",
        "The first time a block reaches the bottom line you may continue: the board moves back up four rows.",
        "Aim with the slider under the board for fine angles; releasing it shoots.",
    ];

    /// <summary>The banner's lines, one at a time.</summary>
    public static readonly string[] BannerLines =
    [
        "Three stars on every stage?",
        "Bank shots reach far blocks",
        "Clear the board in time",
        "One more volley...",
    ];

    public static void Build()
    {
        var pacer = new SceneObject("AdPacer");
        pacer.AddComponent<AdPacer>();
        SceneObject.KeepAcrossLoads(pacer);
        new SceneObject("CheckAdsFull").AddComponent<CheckAdsFull>();

        var root = new SceneObject("AdMediation");
        root.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        var provider = root.AddComponent<HouseAdProvider>();
        provider.tips = Tips.Select(static t => TextFit.Wrap(t, 30)).ToArray();
        provider.bannerLines = BannerLines;
        BuildBanner(root.Transform, provider);
        BuildCard(root.Transform, provider);

        var manager = root.AddComponent<AdMediationManager>();
        manager.sdkConfiguration = "house";
        manager.locationAware = false;
        manager.provider = provider;
    }

    private static void BuildBanner(Transform root, HouseAdProvider provider)
    {
        var at = new Vector2(0, (-1920 / 2f) + (BannerSize.Y / 2));
        var strip = UiParts.Picture(root, "banner", at, BannerSize, Rounded, CardBorder, raycast: true).Owner;
        var t = strip.Transform;
        UiParts.Picture(t, "bannerFill", Vector2.Zero, BannerSize - new Vector2(6, 6), Rounded, CardFill);
        Block(t, "bannerBlock", new Vector2((-BannerSize.X / 2) + 62, 0), 56, 3);
        UiParts.Picture(t, "bannerBall", new Vector2((-BannerSize.X / 2) + 122, -12), new Vector2(28, 28), BallIcon, Color.White);
        provider.bannerText = UiParts.Text(t, "bannerText", new Vector2(70, 0), new Vector2(BannerSize.X - 180, 80), BannerLines[0], 32, TextColor);
        provider.banner = strip;
        strip.SetActive(false);
    }

    private static void BuildCard(Transform root, HouseAdProvider provider)
    {
        var backdrop = PanelsUi.FullScreen(root, "interstitial");
        var card = new CardLayout(backdrop.Transform, "adCard", CardWidth);
        PanelsUi.Heading(card.T, "cardTitle", card.Take(130, 0), "TIP");
        PanelsUi.Label(card.T, "cardKicker", card.Take(50, 36), new Vector2(760, 50), "a rule of the game", 38, PanelsUi.Dim, top: true);

        // A little board: three numbered blocks and a ball under them.
        var boardAt = card.Take(300, 44);
        PanelsUi.Box(card.T, "pictureBack", boardAt, new Vector2(620, 300), Color.FromHex("#181d31"), top: true);
        var picture = PanelsUi.Rect(card.T, "picture", boardAt, new Vector2(620, 300), top: true).Transform;
        Block(picture, "pictureBlock1", new Vector2(-170, 60), 130, 3);
        Block(picture, "pictureBlock2", new Vector2(0, 60), 130, 2);
        Block(picture, "pictureBlock3", new Vector2(170, 60), 130, 1);
        UiParts.Picture(picture, "pictureBall", new Vector2(0, -100), new Vector2(44, 44), BallIcon, Color.White);

        provider.cardText = PanelsUi.Label(card.T, "cardText", card.Take(200, 44), new Vector2(800, 200), "", 50, PanelsUi.Text, top: true);
        PanelsUi.MainButton(card.T, "butClose", card.Take(PanelsUi.MainHeight, 0), "Close", SpriteShape.IconClose, PanelsUi.Blue, provider.ButtonClose, width: 640);
        PanelsUi.IconButton(card.T, "butCloseIcon", new Vector2((CardWidth / 2) - 76, -76), 104, SpriteShape.IconClose, PanelsUi.Secondary, PanelsUi.Text, provider.ButtonClose, top: true);
        card.Finish(56);

        provider.card = backdrop;
        backdrop.SetActive(false);
    }

    /// <summary>A block of <paramref name="value"/> as the board draws one, in the palette chosen.</summary>
    private static void Block(Transform parent, string name, Vector2 at, float size, int value)
    {
        var b = UiParts.Picture(parent, name, at, new Vector2(size, size), Rounded, Color.White);
        var number = UiParts.Text(b.Owner.Transform, name + "Number", Vector2.Zero, new Vector2(size, size), CountText.Number(value), size / 2, Ink);
        PalettePicture.On(b, value, number);
    }
}
