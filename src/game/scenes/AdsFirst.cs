using System.Numerics;
using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The advertising's part of the first scene, kept for the whole run: the pacer, its companion
/// object, and the ad layer's manager with the house provider, whose cards draw on a canvas of their
/// own above the game's. The interstitial card is a tip about the game on a card in the panels'
/// style, with a close button at its top right and a "Close" button under it; the banner is a strip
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
    public static readonly Vector2 CardSize = new(880, 1180);
    public static readonly Vector2 CardCentre = new(0, 30);

    /// <summary>Where the card's buttons are, pixels from the screen's centre, y up.</summary>
    public static readonly Vector2 CloseIconAt = CardCentre + new Vector2((CardSize.X / 2) - 80, (CardSize.Y / 2) - 80);
    public static readonly Vector2 CloseButtonAt = CardCentre + new Vector2(0, (-CardSize.Y / 2) + 130);

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.1f, 0.9f);
    private static readonly Color CardFill = Color.FromHex("#20263f");
    private static readonly Color CardBorder = Color.FromHex("#3b4572");
    private static readonly Color Ink = Color.FromHex("#1b1b2f");
    private static readonly Color TextColor = Color.FromHex("#f4f4f8");
    private static readonly Color Dim = Color.FromHex("#9aa3c7");
    private static readonly Color Gold = BlockTemplates.Yellow;

    private static readonly Sprite Rounded = UiParts.Rounded;
    private static readonly Sprite BallIcon = new("ads-ball", SpriteShape.Circle, Color.White);
    private static readonly Sprite CloseIcon = new("ads-close", SpriteShape.IconClose, Color.White);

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
        provider.tips = Tips.Select(static t => ResourceErrorPanel.Wrap(t, 30)).ToArray();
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
        Block(t, "bannerBlock", new Vector2((-BannerSize.X / 2) + 62, 0), 56, BlockTemplates.Green, "3");
        UiParts.Picture(t, "bannerBall", new Vector2((-BannerSize.X / 2) + 122, -12), new Vector2(28, 28), BallIcon, Color.White);
        provider.bannerText = UiParts.Text(t, "bannerText", new Vector2(70, 0), new Vector2(BannerSize.X - 180, 80), BannerLines[0], 32, TextColor);
        provider.banner = strip;
        strip.SetActive(false);
    }

    private static void BuildCard(Transform root, HouseAdProvider provider)
    {
        var backdrop = UiParts.FullPanel(root, "interstitial", Backdrop);
        var t = backdrop.Transform;
        UiParts.Picture(t, "cardBorder", CardCentre, CardSize + new Vector2(12, 12), Rounded, CardBorder);
        UiParts.Picture(t, "card", CardCentre, CardSize, Rounded, CardFill);

        var top = CardCentre.Y + (CardSize.Y / 2);
        UiParts.Text(t, "cardKicker", new Vector2(0, top - 110), new Vector2(700, 60), "NUMBOUNCE", 40, Dim);
        provider.cardTitle = UiParts.Text(t, "cardTitle", new Vector2(0, top - 200), new Vector2(760, 120), "Tip", 96, Gold);

        // A little board: three blocks and a ball under them with its aim.
        var boardAt = new Vector2(0, top - 440);
        UiParts.Picture(t, "pictureBack", boardAt, new Vector2(620, 300), Rounded, Color.FromHex("#181d31"));
        Block(t, "pictureBlock1", boardAt + new Vector2(-170, 60), 130, BlockTemplates.Purple, "3");
        Block(t, "pictureBlock2", boardAt + new Vector2(0, 60), 130, BlockTemplates.Green, "2");
        Block(t, "pictureBlock3", boardAt + new Vector2(170, 60), 130, BlockTemplates.Blue, "1");
        UiParts.Picture(t, "pictureBall", boardAt + new Vector2(0, -100), new Vector2(44, 44), BallIcon, Color.White);

        provider.cardText = UiParts.Text(t, "cardText", new Vector2(0, CardCentre.Y - 200), new Vector2(800, 300), "", 50, TextColor);

        var close = UiParts.Button(t, "butClose", CloseButtonAt, new Vector2(560, 130), Rounded, BlockTemplates.Blue, provider.ButtonClose);
        UiParts.Text(close.Owner.Transform, "butCloseLabel", Vector2.Zero, new Vector2(560, 130), "Close", 58, Ink);

        var icon = UiParts.Button(t, "butCloseIcon", CloseIconAt, new Vector2(110, 110), Rounded, Color.FromHex("#2f3760"), provider.ButtonClose);
        UiParts.Picture(icon.Owner.Transform, "butCloseGlyph", Vector2.Zero, new Vector2(56, 56), CloseIcon, TextColor);

        provider.card = backdrop;
        backdrop.SetActive(false);
    }

    /// <summary>A numbered block as the board draws one.</summary>
    private static void Block(Transform parent, string name, Vector2 at, float size, Color color, string number)
    {
        var b = UiParts.Picture(parent, name, at, new Vector2(size, size), Rounded, color);
        UiParts.Text(b.Owner.Transform, name + "Number", Vector2.Zero, new Vector2(size, size), number, size / 2, Ink);
    }
}
