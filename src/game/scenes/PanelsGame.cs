/*
 * Builds the game scene's overlays in code and wires their buttons to the components that run
 * them. Build is the entry point: it creates the pause button and the panels, cross-links them,
 * then gives the panel objects to the board controller and their components to the back-key
 * handler. Each panel starts as a full-screen object holding a card, whose bands are claimed from
 * top to bottom with Take before Finish closes it; the panel is then switched off. The order of
 * Take calls therefore sets the layout, and the order of creation sets what lies over what.
 * ResourceError and Question can also be called from outside this class.
 */
using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The game scene's panels and the pause button: the end-of-level panel, the continue offer, the
/// pause panel with its how-to-play pages and its two questions (retry, back to the menu), and
/// the back key's handler that knows them all. Built over the play screen, each switched off.
/// </summary>
public static class PanelsGame
{
    /// <summary>Length of the continue offer's countdown, seconds.</summary>
    public const float ContinueSeconds = 5f;

    /// <summary>
    /// Shared by the cards here except the how-to-play one, which is 980 wide. Rows 800 wide leave
    /// (920 - 800) / 2 = 60 at each side.
    /// </summary>
    private const float CardWidth = 920f;

    /// <summary>
    /// The unlit and lit stars serve twice on the end panel: for the large earned stars and for the
    /// small ones in the BEST column.
    /// </summary>
    private static readonly Sprite StarOff = new("endStarOff", SpriteShape.Star, new Color(0.3f, 0.33f, 0.46f));
    private static readonly Sprite StarOn = new("endStarOn", SpriteShape.Star, Color.FromHex("#ffd23f"));
    /// <summary>
    /// White, because the boxes that use it bring their own colour: the countdown draws this one
    /// sprite twice, once dim and once gold.
    /// </summary>
    private static readonly Sprite Ring = new("countdown", SpriteShape.Ring, Color.White);
    /// <summary>
    /// This sprite and the fail one carry their own colour, so the ribbon that shows them is drawn
    /// in plain white.
    /// </summary>
    private static readonly Sprite Complete = new("statusComplete", SpriteShape.RoundedSquare, PanelsUi.Gold);
    private static readonly Sprite Fail = new("statusFail", SpriteShape.RoundedSquare, PanelsUi.Coral);
    private static readonly Sprite SoundOn = new("soundOn", SpriteShape.IconSoundOn, Color.White);
    private static readonly Sprite SoundOff = new("soundOff", SpriteShape.IconSoundOff, Color.White);

    /// <summary>Builds the pause button and the panels on the game's canvas and hands them to the board controller.</summary>
    public static void Build(Transform root, GameControll gc)
    {
        PanelsUi.IconButton(root, "butPause", new Vector2(-445, 880), 112, SpriteShape.IconPause, PanelsUi.Secondary, PanelsUi.Text, gc.ButtonPause);

        // The end panel over the continue offer, which it follows.
        var cont = ContinuePanel(root);
        // Created after the continue offer so that it lies above it. That order is also why the
        // offer's link to this panel can only be set on the next line, once both exist.
        var end = EndPanel(root);
        cont.panelEndgame = end.Owner;
        var pause = PausePanel(root, out var howto, out var retry, out var menu);
        gc.panelEndgame = end.Owner;
        gc.panelContinue = cont.Owner;
        gc.panelPause = pause.Owner;

        // The handler sits on an object of its own, which is not switched off here as the panels
        // are. It gets the components rather than their objects, which is why PausePanel passes
        // out the three it builds on the side. A new panel that the back key should know needs its
        // reference set here too.
        var back = new SceneObject("BackDeviceGame", root).AddComponent<BackDeviceGame>();
        back.gameControll = gc;
        back.settingPause = pause;
        back.controlEndgame = end;
        back.controlContinue = cont;
        back.howToPlay = howto;
        back.backToRetry = retry;
        back.backToMenu = menu;
    }

    private static ControlEndgame EndPanel(Transform root)
    {
        var panel = PanelsUi.FullScreen(root, "panelEndgame");
        var end = panel.AddComponent<ControlEndgame>();
        // The deeper top padding makes room for the earned stars, which are placed across the
        // card's top edge and claim no band of their own.
        var card = new CardLayout(panel.Transform, "endCard", CardWidth, padTop: 150);

        // The result on a ribbon, popping in on a win.
        var ribbonAt = card.Take(150, 36);
        end.imgStatus = PanelsUi.Box(card.T, "imgStatus", ribbonAt, new Vector2(780, 150), Color.White, Complete, top: true);
        end.spriteComplete = Complete;
        end.spriteFail = Fail;
        end.txtStatus = PanelsUi.Label(end.imgStatus.Owner.Transform, "txtStatus", Vector2.Zero, new Vector2(780, 150), "COMPLETE!", 92, PanelsUi.Ink);
        // The animator is on the ribbon's object, and the status text is a child of it, so both
        // scale together. The scale runs from 0.3 past full size to 1.12 at 0.2 s, dips to 0.95 at
        // 0.32 s and settles at 1 at 0.42 s. The last key has to be exactly one, or the ribbon
        // would rest at the wrong size.
        var anim = end.imgStatus.Owner.AddComponent<Animator>();
        anim.AddState("statusPop", new AnimationClip("statusPop")
            .AddScaleKey(0f, new Vector3(0.3f, 0.3f, 1))
            .AddScaleKey(0.2f, new Vector3(1.12f, 1.12f, 1))
            .AddScaleKey(0.32f, new Vector3(0.95f, 0.95f, 1))
            .AddScaleKey(0.42f, Vector3.One));
        // Must be the same name as the state added above.
        anim.DefaultState = "statusPop";
        end.animStatus = anim;

        end.txtStage = PanelsUi.Label(card.T, "txtStage", card.Take(70, 30), new Vector2(800, 70), "Stage - 1", 60, PanelsUi.Text, top: true);

        // Score and best, side by side.
        var labels = card.Take(44, 6);
        // Both score bands are claimed before the note's, so the note lies below the scores
        // although its label is created first. The columns are centred at -210 and 210: values 380
        // wide span -400 to -20 and 20 to 400.
        var values = card.Take(96, 10);

        // Shown after the last level is won, where the next button would lead on: every level is cleared.
        // (After an endless run: a new best; after the daily level: the days in a row.)
        var cleared = PanelsUi.Label(card.T, "allCleared", card.Take(56, 24), new Vector2(860, 56), "Every level cleared!", 46, PanelsUi.Gold, top: true);
        // Two references to one label: the object to switch it on and off, the text to change its
        // words. Its band of 56 plus the gap is claimed either way, so the buttons below stay put
        // while it is hidden.
        end.allCleared = cleared.Owner;
        end.txtNote = cleared;
        end.allCleared.SetActive(false);
        end.txtScoreLabel = PanelsUi.Label(card.T, "scoreLabel", labels + new Vector2(-210, 0), new Vector2(360, 44), "SCORE", 36, PanelsUi.Dim, top: true);
        end.txtScore = PanelsUi.Label(card.T, "txtScore", values + new Vector2(-210, 0), new Vector2(380, 96), "0", 84, PanelsUi.Text, top: true);
        PanelsUi.Label(card.T, "bestLabel", labels + new Vector2(210, 0), new Vector2(360, 44), "BEST", 36, PanelsUi.Dim, top: true);
        end.txtBest = PanelsUi.Label(card.T, "txtBest", values + new Vector2(210, 0), new Vector2(380, 96), "0", 84, PanelsUi.Text, top: true);
        // The best score and the three small stars share one place, so only one of the two should
        // be on at a time. The stars are what shows at first.
        end.txtBest.Owner.SetActive(false);
        end.bestStars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres step by 88 around the column's middle: 210 - 88 = 122, then 210, then 298.
            // Stars 76 wide leave gaps of 12. All start unlit.
            end.bestStars[i] = PanelsUi.Box(card.T, "bestStar" + (i + 1), values + new Vector2(210 + ((i - 1) * 88), 0), new Vector2(76, 76), Color.White, StarOff, top: true);
        }

        end.bestOn = StarOn;
        end.bestOff = StarOff;

        // The way on: next after a win, a retry after a loss (and after the last level), in one place.
        var main = card.Take(PanelsUi.MainHeight, 26);
        // Next, Retry and Play again are stacked on the same spot, and only Play again is switched
        // off here, so whoever shows the panel has to leave just one of them on. Retry and Play
        // again call the same method and differ only in words and colour.
        end.butNext = PanelsUi.MainButton(card.T, "butNext", main, "Next level", SpriteShape.IconNext, PanelsUi.Go, end.ButtonNext).Owner;
        end.butReplay = PanelsUi.MainButton(card.T, "butReplay", main, "Retry", SpriteShape.IconRetry, PanelsUi.Blue, end.ButtonRetry).Owner;
        end.butPlayAgain = PanelsUi.MainButton(card.T, "butPlayAgain", main, "Play again", SpriteShape.IconRetry, PanelsUi.Go, end.ButtonRetry).Owner;
        end.butPlayAgain.SetActive(false);
        PanelsUi.SecondaryButton(card.T, "butClose", card.Take(PanelsUi.SecondaryHeight, 0), "Menu", SpriteShape.IconBack, end.ButtonClose);
        card.Finish(56, -40);

        // The stars earned, over the card's top edge: the middle one larger and higher.
        end.effectStar =
        [
            PanelsUi.Star(card.T, "effectStar1", new Vector2(-215, 10), 160, StarOn, StarOff, top: true),
            PanelsUi.Star(card.T, "effectStar2", new Vector2(0, 50), 210, StarOn, StarOff, top: true),
            PanelsUi.Star(card.T, "effectStar3", new Vector2(215, 10), 160, StarOn, StarOff, top: true),
        ];
        panel.SetActive(false);
        return end;
    }

    private static ControlContinue ContinuePanel(Transform root)
    {
        var panel = PanelsUi.FullScreen(root, "panelContinue");
        var cont = panel.AddComponent<ControlContinue>();
        // The number label below starts with a literal "5" to match this value; change the two
        // together.
        cont.timeBuyRubyStart = ContinueSeconds;
        var card = new CardLayout(panel.Transform, "continueCard", CardWidth);
        PanelsUi.Heading(card.T, "title", card.Take(130, 10), "CONTINUE?");
        PanelsUi.Label(card.T, "reason", card.Take(56, 40), new Vector2(860, 56), "A block reached the bottom line", 42, PanelsUi.Dim, top: true);

        // The countdown: a ring that drains, with the seconds left in its middle.
        var ringAt = card.Take(330, 40);
        PanelsUi.Box(card.T, "timeBack", ringAt, new Vector2(330, 330), PanelsUi.Secondary, Ring, top: true);
        // Same place, size and sprite as the dim ring created just before it, which has to come
        // first to lie underneath. The radial fill lets this gold ring be shown as a part of a
        // circle, so the dim one appears wherever the gold has drained away.
        var fill = PanelsUi.Box(card.T, "imgTimeRun", ringAt, new Vector2(330, 330), PanelsUi.Gold, Ring, top: true);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        cont.imgTimeRun = fill;
        cont.txtTime = PanelsUi.Label(card.T, "txtTime", ringAt, new Vector2(260, 200), "5", 150, PanelsUi.Text, top: true);

        // The four rows are only words here; the text has to be kept in step with how far the
        // board really moves.
        PanelsUi.Label(card.T, "offer", card.Take(110, 36), new Vector2(860, 110), "Continue and the board moves\nback up four rows", 44, PanelsUi.Text, top: true);
        PanelsUi.MainButton(card.T, "butContinue", card.Take(PanelsUi.MainHeight, 26), "Continue", SpriteShape.IconNext, PanelsUi.Go, cont.ButtonContinue);
        PanelsUi.SecondaryButton(card.T, "butClose", card.Take(PanelsUi.SecondaryHeight, 0), "No thanks", SpriteShape.IconClose, cont.ButtonClose);
        card.Finish(56);
        panel.SetActive(false);
        return cont;
    }

    /// <summary>
    /// Builds four panels, not one: the pause panel, the how-to-play pages and the two questions.
    /// The last three are children of the root rather than of the pause panel, so switching the
    /// pause panel off does not hide them.
    /// </summary>
    private static SettingPause PausePanel(Transform root, out HowtoPlay howto, out BackToRetry retry, out BackToMenu menu)
    {
        var panel = PanelsUi.FullScreen(root, "panelPause");
        var pause = panel.AddComponent<SettingPause>();
        var card = new CardLayout(panel.Transform, "pauseCard", CardWidth);
        PanelsUi.Heading(card.T, "title", card.Take(130, 0), "PAUSED");
        pause.txtStage = PanelsUi.Label(card.T, "txtStage", card.Take(64, 44), new Vector2(800, 64), "Stage - 1", 50, PanelsUi.Dim, top: true);

        // The settings, one row each.
        PanelsUi.Label(card.T, "settingsLabel", card.Take(44, 12), new Vector2(800, 44), "SETTINGS", 34, PanelsUi.Dim, top: true, align: TextAlign.Left);
        // The row's picture and text are written straight into the pause component's fields
        // through the out arguments.
        PanelsUi.SettingRow(card.T, "butSound", card.Take(120, 16), 800, pause.ButSound, out pause.imgSound, out pause.textSound);
        pause.soundOn = SoundOn;
        pause.soundOff = SoundOff;
        // The returned component can be dropped, as it already lives on the panel's object beside
        // SettingPause. The rows claim 96 + 16 + 120 + 16 + 120 + 48 = 416 of the card's height.
        PanelsComfort.Rows(panel, card, 48);

        // The ways out of the pause.
        PanelsUi.MainButton(card.T, "butContinue", card.Take(PanelsUi.MainHeight, 26), "Resume", SpriteShape.IconNext, PanelsUi.Go, pause.ButContinue, width: 800);
        PanelsUi.SecondaryButton(card.T, "butHowtoPlay", card.Take(PanelsUi.SecondaryHeight, 22), "How to play", SpriteShape.Ring, pause.ButHowtoPlay, width: 800, glyph: "?");
        // One band shared by two buttons: 390 wide at -205 and 205, they span -400 to -10 and 10
        // to 400, in line with the 800-wide rows.
        var pair = card.Take(PanelsUi.SecondaryHeight, 22);
        PanelsUi.SecondaryButton(card.T, "butRetry", pair + new Vector2(-205, 0), "Retry", SpriteShape.IconRetry, pause.ButRetry, width: 390);
        PanelsUi.SecondaryButton(card.T, "butMenu", pair + new Vector2(205, 0), "Menu", SpriteShape.IconBack, pause.ButtonMenu, width: 390);
        PanelMoreApp.OpenButton(card.T, "butMoreGame", card.Take(PanelsUi.SecondaryHeight, 0), 800);
        card.Finish(56);
        pause.card = card.Card;
        panel.SetActive(false);

        // Over the pause panel: the pages and the two questions.
        howto = HowtoPlayPanel(root);
        // The component is added to the object that Question returns, so its methods do not exist
        // yet while the buttons are being made. That is why Question hands the buttons out and the
        // listeners are added afterwards.
        retry = Question(root, "panelBackToRetry", "RETRY?", "Start this level again\nfrom its first row?", SpriteShape.IconRetry, out var retryYes, out var retryNo).AddComponent<BackToRetry>();
        retryYes.OnClick.AddListener(retry.ButYes);
        // The path relies on Question naming its card after the panel plus "Card" and its label
        // "text". If either name changes, nothing fails here: txtQuestion is just left null.
        retry.txtQuestion = retry.Owner.Transform.Find("panelBackToRetryCard/text")?.Owner.GetComponent<UIText>();
        // Repeats the words passed to Question above, so the level wording can be put back after
        // the endless one has been shown. Keep both copies the same.
        retry.textLevel = "Start this level again\nfrom its first row?";
        retry.textEndless = "End this run and start\na new one?";
        retryNo.OnClick.AddListener(retry.ButNo);
        retry.panelPause = panel;
        menu = Question(root, "panelBackToMenu", "LEAVE LEVEL?", "Go back to the menu?", SpriteShape.IconBack, out var menuYes, out var menuNo).AddComponent<BackToMenu>();
        menuYes.OnClick.AddListener(menu.ButtonYes);
        menuNo.OnClick.AddListener(menu.ButtonNo);
        // These links can only be set now, since the three panels are built after the pause panel.
        pause.panelHowtoPlay = howto.Owner;
        pause.panelBackToRetry = retry.Owner;
        pause.panelBackToMenu = menu.Owner;
        return pause;
    }

    /// <summary>
    /// The message of a level that cannot start: its title, the problem and the ways on (try again,
    /// the previous level, the menu), on a card laid out again each time it is shown
    /// (<see cref="ResourceErrorPanel.Show"/>): built here with the message's whole band and every button.
    /// </summary>
    internal static ResourceErrorPanel ResourceError(Transform root)
    {
        var panel = PanelsUi.FullScreen(root, "panelResourceError");
        var error = panel.AddComponent<ResourceErrorPanel>();
        var card = new CardLayout(panel.Transform, "errorCard", CardWidth);
        // The sizes are kept on the component as well as used here, so a later layout can work
        // from the same numbers. The title and message start empty.
        error.titleSize = 80;
        error.txtTitle = PanelsUi.Heading(card.T, "title", card.Take(130, 36), "", error.titleSize);
        error.txtTitle.Owner.GetRequiredComponent<UIRect>().SizeDelta = new Vector2(840, error.titleSize * 1.4f);
        // Heading leaves a second text called "titleShadow" on the card, and a missing one would
        // throw here. Title and shadow get the same box, 840 by 80 * 1.4 = 112, so that equal
        // words wrap equally in both.
        error.txtTitleShadow = card.T.Find("titleShadow")!.Owner.GetRequiredComponent<UIText>();
        error.txtTitleShadow.Owner.GetRequiredComponent<UIRect>().SizeDelta = new Vector2(840, error.titleSize * 1.4f);

        error.messageSize = 42;
        error.messageLines = 5;
        // Read before the message's band is claimed, so it marks where the message starts; one
        // line later it would include the message itself.
        error.messageTop = card.Height;
        // Room for the longest message: 5 lines of 42 make 210.
        var band = error.messageLines * error.messageSize;
        error.txtMessage = PanelsUi.Label(card.T, "message", card.Take(band, 44), new Vector2(800, band), "", error.messageSize, PanelsUi.Text, top: true);

        // The three button positions are stored as they fall with the full message band and every
        // button present, giving the later layout a fixed starting point.
        error.retryAt = card.Take(PanelsUi.MainHeight, 26);
        error.butRetry = PanelsUi.MainButton(card.T, "butRetry", error.retryAt, "Try again", SpriteShape.IconRetry, PanelsUi.Blue, error.ButtonRetry).Owner.GetRequiredComponent<UIRect>();
        error.previousAt = card.Take(PanelsUi.SecondaryHeight, 22);
        error.butPrevious = PanelsUi.SecondaryButton(card.T, "butPrevious", error.previousAt, "Previous level", SpriteShape.IconBack, error.ButtonPrevious).Owner;
        error.menuAt = card.Take(PanelsUi.SecondaryHeight, 0);
        error.butMenu = PanelsUi.SecondaryButton(card.T, "butMenu", error.menuAt, "Menu", SpriteShape.IconBack, error.ButtonMenu).Owner.GetRequiredComponent<UIRect>();
        card.Finish(56);
        error.card = card.Card.GetRequiredComponent<UIRect>();
        // Has to follow Finish, so that it is the height of the complete card. It belongs with the
        // stored positions: a change to the bands above changes them all together.
        error.cardHeight = error.card.SizeDelta.Y;
        panel.SetActive(false);
        return error;
    }

    /// <summary>A yes-or-no question; the buttons are wired by the caller.</summary>
    internal static SceneObject Question(Transform root, string name, string title, string text, SpriteShape yesIcon, out Button yes, out Button no)
    {
        // The name is also the stem of the card's name, which PausePanel uses to look up the
        // question's text.
        var panel = PanelsUi.FullScreen(root, name);
        var card = new CardLayout(panel.Transform, name + "Card", CardWidth);
        PanelsUi.Heading(card.T, "title", card.Take(130, 20), title, 88);
        PanelsUi.Label(card.T, "text", card.Take(120, 50), new Vector2(860, 120), text, 46, PanelsUi.Text, top: true);
        var pair = card.Take(PanelsUi.MainHeight, 0);
        // Both buttons are made without a handler and do nothing until the caller adds one. They
        // share a single band, No on the left and Yes on the right, with 20 between them.
        no = PanelsUi.SecondaryButton(card.T, "butNo", pair + new Vector2(-205, 0), "No", SpriteShape.IconClose, null, width: 390);
        yes = PanelsUi.MainButton(card.T, "butYes", pair + new Vector2(205, 0), "Yes", yesIcon, PanelsUi.Coral, null, width: 390);
        card.Finish(56);
        panel.SetActive(false);
        return panel;
    }

    private static HowtoPlay HowtoPlayPanel(Transform root)
    {
        var panel = PanelsUi.FullScreen(root, "panelHowtoPlay");
        var howto = panel.AddComponent<HowtoPlay>();
        var card = new CardLayout(panel.Transform, "howtoCard", 980, padTop: 50);
        PanelsUi.Heading(card.T, "title", card.Take(120, 30), "HOW TO PLAY", 84);
        // Placed from the card's top edge, level with the title, so it claims no band. Its right
        // side is at 400 + 50 = 450, which is 40 inside the card's edge at 490.
        PanelsUi.IconButton(card.T, "butClose", new Vector2(400, -100), 100, SpriteShape.IconClose, PanelsUi.Secondary, PanelsUi.Text, howto.ButClose, top: true);

        // The page: its picture in the frame, its rule below.
        var frameAt = card.Take(HowtoPlayPages.FrameSize.Y, 30);
        // The frame is created before the pages, which are built at the same position and so lie
        // over it.
        howto.imgSlide = PanelsUi.Box(card.T, "imgSlide", frameAt, HowtoPlayPages.FrameSize, HowtoPlayPages.FrameColor, top: true);
        var ruleAt = card.Take(HowtoPlayPages.RuleHeight, 30);
        var pages = HowtoPlayPages.Build(card.T, frameAt, ruleAt);
        // The array's order is the order of the pages. Fewer than nine entries would throw here,
        // and a tenth would be built but never handed over: an added page needs a field, a line
        // here and a new total in the counter's "1/9" below.
        howto.tut1 = pages[0];
        howto.tut2 = pages[1];
        howto.tut3 = pages[2];
        howto.tut4 = pages[3];
        howto.tut5 = pages[4];
        howto.tut6 = pages[5];
        howto.tut7 = pages[6];
        howto.tut8 = pages[7];
        howto.tut9 = pages[8];

        // Paging: previous, the counter, next.
        var nav = card.Take(120, 0);
        // Both paging buttons are kept as objects, so they can be switched on and off. The band is
        // claimed once and the counter stays in its middle whichever of them is showing.
        howto.butPrevious = PanelsUi.IconButton(card.T, "butPrevious", nav + new Vector2(-330, 0), 120, SpriteShape.IconBack, PanelsUi.Blue, PanelsUi.Ink, howto.ButPrevious, top: true).Owner;
        howto.text = PanelsUi.Label(card.T, "text", nav, new Vector2(300, 120), "1/9", 64, PanelsUi.Text, top: true);
        howto.butNext = PanelsUi.IconButton(card.T, "butNext", nav + new Vector2(330, 0), 120, SpriteShape.IconNext, PanelsUi.Blue, PanelsUi.Ink, howto.ButNext, top: true).Owner;
        card.Finish(50);
        panel.SetActive(false);
        return howto;
    }
}
