using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The start screen's panels behind the bottom bar, in the look of the game's other panels (a card
/// over a dimmed screen, a heading, a close button at the top right): CLASSIC (Endless and Daily),
/// BALLS (every ball look, the one in use marked) and SHOP (the looks not owned, priced in stars).
/// Each is built switched off; switching its object on opens it.
/// </summary>
public static class PanelsClassic
{
    private const float CardWidth = 920f;
    private const float RowWidth = 840f;

    /// <summary>A look's tile: its size and the distance between tiles, in a grid of <see cref="Columns"/>.</summary>
    private static readonly Vector2 TileSize = new(196, 236);
    private static readonly Vector2 ShopTileSize = new(196, 290);
    private const float TilePitchX = 210f;
    private const int Columns = 4;

    private static readonly Color Mark = PanelsUi.Gold;

    private static readonly Sprite StarOn = new("classicStarOn", SpriteShape.Star, PanelsUi.Gold);
    private static readonly Sprite StarOff = new("classicStarOff", SpriteShape.Star, Color.FromHex("#39405e"));
    private static readonly Sprite Disc = new("classicDisc", SpriteShape.Circle, Color.White);
    private static readonly Sprite Lock = new("classicLock", SpriteShape.IconLock, Color.White);

    /// <summary>The CLASSIC panel: Endless and Daily, each a row with its state and a button.</summary>
    public static ClassicPanel Classic(Transform root, SceneObject panelLoading)
    {
        var panel = PanelsUi.FullScreen(root, "panelClassic");
        panel.SetActive(false);
        var classic = panel.AddComponent<ClassicPanel>();
        classic.panelLoading = panelLoading;
        classic.starOn = StarOn;
        classic.starOff = StarOff;

        var card = new CardLayout(panel.Transform, "classicCard", CardWidth);
        PanelsUi.Heading(card.T, "title", card.Take(130, 40), "CLASSIC");
        PanelsUi.IconButton(card.T, "butClose", new Vector2(380, -100), 100, SpriteShape.IconClose, PanelsUi.Secondary, PanelsUi.Text, classic.ButtonClose, top: true);

        // Endless: rows that never run out. Words start right of the picture and stop short of the button.
        const float textX = -30f;
        const float textWidth = 410f;
        var endless = PanelsUi.Box(card.T, "endlessRow", card.Take(230, 30), new Vector2(RowWidth, 230), PanelsUi.RowFill, top: true).Owner.Transform;
        RowsIcon(endless, new Vector2(-338, 0));
        PanelsUi.Label(endless, "endlessTitle", new Vector2(textX, 38), new Vector2(textWidth, 80), "Endless", 62, PanelsUi.Text, align: TextAlign.Left);
        classic.txtEndlessInfo = PanelsUi.Label(endless, "endlessInfo", new Vector2(textX, -34), new Vector2(textWidth, 50), "", 32, PanelsUi.Dim, align: TextAlign.Left);
        classic.txtEndlessButton = PlainButton(endless, "butEndless", new Vector2(295, 0), "Play", PanelsUi.Go, classic.ButtonEndless, out _, size: new Vector2(210, 104));

        // Daily: today's level; below, the check's bar while it runs, then the best stars and the mark of a day done.
        var daily = PanelsUi.Box(card.T, "dailyRow", card.Take(320, 44), new Vector2(RowWidth, 320), PanelsUi.RowFill, top: true).Owner.Transform;
        classic.txtDailyDay = CalendarIcon(daily, new Vector2(-338, 52));
        PanelsUi.Label(daily, "dailyTitle", new Vector2(textX, 100), new Vector2(textWidth, 80), "Daily", 62, PanelsUi.Text, align: TextAlign.Left);
        classic.txtDailyDate = PanelsUi.Label(daily, "dailyDate", new Vector2(textX, 42), new Vector2(textWidth, 50), "", 34, PanelsUi.Text, align: TextAlign.Left);
        classic.txtDailyInfo = PanelsUi.Label(daily, "dailyInfo", new Vector2(textX, -6), new Vector2(textWidth, 46), "", 30, PanelsUi.Dim, align: TextAlign.Left);
        classic.txtDailyButton = PlainButton(daily, "butDaily", new Vector2(295, 60), "Play", PanelsUi.Go, classic.ButtonDaily, out classic.butDaily, size: new Vector2(210, 104));
        classic.butDaily.DisabledColor = new Color(0.45f, 0.5f, 0.6f, 0.6f);

        var bar = PanelsUi.Rect(daily, "dailyBar", new Vector2(0, -98), new Vector2(760, 90));
        PanelsUi.Label(bar.Transform, "dailyBarText", new Vector2(0, 20), new Vector2(760, 40), "The level checker plays it first, so it can be won", 28, PanelsUi.Dim);
        PanelsUi.Box(bar.Transform, "dailyBarBack", new Vector2(0, -24), new Vector2(760, 24), PanelsUi.Secondary);
        classic.dailyBarFill = PanelsUi.Box(bar.Transform, "dailyBarFill", new Vector2(0, -24), new Vector2(760, 24), PanelsUi.Gold);
        classic.dailyBarFill.Type = ImageType.Filled;
        classic.dailyBarFill.FillMethod = FillMethod.Horizontal;
        classic.dailyBarFill.FillAmount = 0;
        classic.dailyBar = bar;

        var result = PanelsUi.Rect(daily, "dailyResult", new Vector2(0, -100), new Vector2(760, 90));
        PanelsUi.Label(result.Transform, "bestLabel", new Vector2(-300, 0), new Vector2(160, 60), "Best", 34, PanelsUi.Dim, align: TextAlign.Left);
        classic.dailyStars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            classic.dailyStars[i] = PanelsUi.Box(result.Transform, "bestStar" + i, new Vector2(-215 + (i * 66), 2), new Vector2(60, 60), Color.White, StarOff);
        }

        var badge = PanelsUi.Box(result.Transform, "doneBadge", new Vector2(230, 0), new Vector2(300, 70), PanelsUi.Go);
        PanelsUi.Label(badge.Owner.Transform, "doneText", Vector2.Zero, new Vector2(300, 70), "\u2713 Done today", 34, PanelsUi.Ink);
        classic.dailyDone = badge.Owner;
        classic.dailyResult = result;
        result.SetActive(false);

        PanelsUi.SecondaryButton(card.T, "butBack", card.Take(PanelsUi.SecondaryHeight, 0), "Back", SpriteShape.IconBack, classic.ButtonClose, width: RowWidth);
        card.Finish(56);
        return classic;
    }

    /// <summary>The BALLS panel and the SHOP over it.</summary>
    public static BallsPanel Balls(Transform root, out ShopPanel shop)
    {
        var panel = PanelsUi.FullScreen(root, "panelBalls");
        panel.SetActive(false);
        var balls = panel.AddComponent<BallsPanel>();
        balls.textOwned = PanelsUi.Text;
        balls.textLocked = PanelsUi.Dim;

        var card = new CardLayout(panel.Transform, "ballsCard", CardWidth);
        PanelsUi.Heading(card.T, "title", card.Take(130, 24), "BALLS");
        PanelsUi.IconButton(card.T, "butClose", new Vector2(380, -100), 100, SpriteShape.IconClose, PanelsUi.Secondary, PanelsUi.Text, balls.ButtonClose, top: true);

        var wallet = card.Take(90, 30);
        balls.txtStars = StarsLine(card.T, wallet + new Vector2(-150, 0));
        PlainButton(card.T, "butShop", wallet + new Vector2(285, 0), "Shop", PanelsUi.Blue, balls.ButtonShop, out _, top: true, size: new Vector2(240, 90));

        var n = BallLooks.all.Length;
        var rows = (n + Columns - 1) / Columns;
        var gridTop = card.Take(rows * (TileSize.Y + 16), 34);
        balls.inUse = new SceneObject[n];
        balls.locks = new SceneObject[n];
        balls.prices = new UIText[n];
        balls.names = new UIText[n];
        balls.inUseLabels = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            var at = Place(gridTop, rows, i, TileSize.Y + 16);
            var look = BallLooks.all[i];
            var index = i;

            // The mark of the look in use: a gold rim behind the tile.
            balls.inUse[i] = PanelsUi.Box(card.T, "inUse" + i, at, TileSize + new Vector2(16, 16), Mark, top: true).Owner;
            var tile = PanelsUi.Box(card.T, "look" + i, at, TileSize, PanelsUi.Secondary, top: true, raycast: true);
            tile.Owner.AddComponent<Button>().OnClick.AddListener(() => balls.ButtonLook(index));
            var t = tile.Owner.Transform;
            BallsSkinPreview(t, look, new Vector2(22, 46), 36);
            balls.names[i] = PanelsUi.Label(t, "name", new Vector2(0, -50), new Vector2(190, 44), look.name, 34, PanelsUi.Text);
            balls.prices[i] = PanelsUi.Label(t, "price", new Vector2(0, -90), new Vector2(190, 40), "", 30, PanelsUi.Gold);
            balls.inUseLabels[i] = PanelsUi.Label(t, "inUseLabel", new Vector2(0, -90), new Vector2(190, 40), "In use", 30, PanelsUi.Gold).Owner;
            var lockBadge = PanelsUi.Box(t, "lock", new Vector2(66, 86), new Vector2(52, 52), PanelsUi.Shadow, Disc);
            PanelsUi.Box(lockBadge.Owner.Transform, "lockIcon", Vector2.Zero, new Vector2(32, 32), PanelsUi.Dim, Lock);
            balls.locks[i] = lockBadge.Owner;
        }

        PanelsUi.MainButton(card.T, "butDone", card.Take(PanelsUi.MainHeight, 0), "Done", SpriteShape.IconNext, PanelsUi.Go, balls.ButtonClose, width: RowWidth);
        card.Finish(56);

        shop = Shop(root);
        balls.shop = shop;
        shop.closed = () =>
        {
            if (balls.Owner.ActiveSelf)
            {
                balls.Refresh();
            }
        };
        return balls;
    }

    /// <summary>The SHOP: a tile per look with its price on its buy button; the looks owned leave it.</summary>
    public static ShopPanel Shop(Transform root)
    {
        var panel = PanelsUi.FullScreen(root, "panelShop");
        panel.SetActive(false);
        var shop = panel.AddComponent<ShopPanel>();
        var card = new CardLayout(panel.Transform, "shopCard", CardWidth);
        PanelsUi.Heading(card.T, "title", card.Take(130, 24), "SHOP");
        PanelsUi.IconButton(card.T, "butClose", new Vector2(380, -100), 100, SpriteShape.IconClose, PanelsUi.Secondary, PanelsUi.Text, shop.ButtonClose, top: true);
        shop.txtStars = StarsLine(card.T, card.Take(90, 30));

        var n = BallLooks.all.Length;
        var forSale = BallLooks.all.Count(l => l.price > 0);
        var rows = (forSale + Columns - 1) / Columns;
        var gridTop = card.Take(rows * (ShopTileSize.Y + 16), 20);
        shop.places = new Vector2[forSale];
        for (var p = 0; p < forSale; p++)
        {
            shop.places[p] = Place(gridTop, rows, p, ShopTileSize.Y + 16);
        }

        shop.tiles = new SceneObject[n];
        shop.buyButtons = new Button[n];
        for (var i = 0; i < n; i++)
        {
            var look = BallLooks.all[i];
            var index = i;
            var tile = PanelsUi.Box(card.T, "look" + i, shop.places[0], ShopTileSize, PanelsUi.Secondary, top: true);
            var t = tile.Owner.Transform;
            BallsSkinPreview(t, look, new Vector2(22, 76), 38);
            PanelsUi.Label(t, "name", new Vector2(0, -22), new Vector2(190, 44), look.name, 34, PanelsUi.Text);
            PlainButton(t, "butBuy", new Vector2(0, -92), "\u2605 " + look.price.ToString(System.Globalization.CultureInfo.InvariantCulture), PanelsUi.Gold, () => shop.ButtonBuy(index), out var buy, size: new Vector2(164, 76));
            buy.DisabledColor = new Color(0.5f, 0.5f, 0.55f, 0.55f);
            buy.OnDisabledClick.AddListener(() => shop.ButtonBuy(index));
            shop.buyButtons[i] = buy;
            shop.tiles[i] = tile.Owner;
            tile.Owner.SetActive(look.price > 0);
        }

        shop.allOwned = PanelsUi.Label(card.T, "allOwned", gridTop, new Vector2(800, 60), "You own every look", 44, PanelsUi.Dim, top: true).Owner;
        shop.allOwned.SetActive(false);
        shop.txtMessage = PanelsUi.Label(card.T, "message", card.Take(56, 24), new Vector2(860, 56), "", 32, PanelsUi.Gold, top: true);
        PanelsUi.MainButton(card.T, "butDone", card.Take(PanelsUi.MainHeight, 0), "Done", SpriteShape.IconNext, PanelsUi.Go, shop.ButtonClose, width: RowWidth);
        card.Finish(56);
        return shop;
    }

    /// <summary>The centre of grid place <paramref name="i"/>, rows of <see cref="Columns"/> below the band centred at <paramref name="band"/>.</summary>
    private static Vector2 Place(Vector2 band, int rows, int i, float pitchY)
    {
        var column = i % Columns;
        var row = i / Columns;
        var top = band.Y + (rows * pitchY / 2);
        return new Vector2((column - ((Columns - 1) / 2f)) * TilePitchX, top - ((row + 0.5f) * pitchY));
    }

    /// <summary>A star and "N stars to spend", starting at <paramref name="at"/>'s left part of the card.</summary>
    private static UIText StarsLine(Transform card, Vector2 at)
    {
        PanelsUi.Box(card, "walletStar", at + new Vector2(-230, 0), new Vector2(60, 60), Color.White, StarOn, top: true);
        return PanelsUi.Label(card, "txtStars", at + new Vector2(50, 0), new Vector2(480, 70), "", 44, PanelsUi.Text, top: true, align: TextAlign.Left);
    }

    /// <summary>
    /// A ball in the look, flying up to the right with its trail (a tile's picture). The trail's dots
    /// stand closer than in flight, so that the whole trail stays on the tile.
    /// </summary>
    private static void BallsSkinPreview(Transform tile, BallLook look, Vector2 at, float radius) =>
        BallSkins.Draw(tile, "preview", at, radius, look, new Vector2(-1f, -0.55f), trailSpacing: 0.28f);

    /// <summary>A rounded button with centred words (no icon), dark on a bright colour; returns the words.</summary>
    private static UIText PlainButton(Transform parent, string name, Vector2 position, string label, Color fill, Action onClick, out Button button, bool top = false, Vector2? size = null)
    {
        var s = size ?? new Vector2(240, 110);
        var image = PanelsUi.Box(parent, name, position, s, fill, top: top, raycast: true);
        button = image.Owner.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return PanelsUi.Label(image.Owner.Transform, name + "Label", Vector2.Zero, s, label, s.Y * 0.45f, PanelsUi.Ink);
    }

    /// <summary>Three rows of blocks coming down: the picture of Endless.</summary>
    private static void RowsIcon(Transform parent, Vector2 at)
    {
        Color[] colors = [PanelsUi.Blue, PanelsUi.Go, PanelsUi.Gold];
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var alpha = 1f - (0.28f * r);
                PanelsUi.Box(parent, "rowsIcon", at + new Vector2((c - 1) * 48, 48 - (r * 48)), new Vector2(42, 42), colors[r].WithAlpha(alpha));
            }
        }
    }

    /// <summary>A page of a calendar, today's day of the month on it: the picture of Daily. Returns the day's words.</summary>
    private static UIText CalendarIcon(Transform parent, Vector2 at)
    {
        PanelsUi.Box(parent, "calendar", at, new Vector2(124, 124), PanelsUi.Text);
        PanelsUi.Box(parent, "calendarTop", at + new Vector2(0, 44), new Vector2(124, 36), PanelsUi.Coral, PanelsUi.Square);
        PanelsUi.Box(parent, "calendarRingLeft", at + new Vector2(-32, 62), new Vector2(14, 30), PanelsUi.Ink, PanelsUi.Rounded);
        PanelsUi.Box(parent, "calendarRingRight", at + new Vector2(32, 62), new Vector2(14, 30), PanelsUi.Ink, PanelsUi.Rounded);
        return PanelsUi.Label(parent, "calendarDay", at + new Vector2(0, -16), new Vector2(124, 80), "1", 60, PanelsUi.Ink);
    }
}
