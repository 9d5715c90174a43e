/*
 * Checks the panel that lists other games: opening and closing it, its place in the back key's
 * order, its layout, and the opening of a game's address. Tests run either a GameHarness with a
 * list resource or a StartScreen, and reach the panel through the static
 * MoreAppController.instance, which has to exist first. Taps on a game's button go to the engine's
 * LinkOpener, which records the addresses and counts the failures, so the tests read the outcome
 * there, on the panel's notice or in the log. The last tests check the address rules and the list
 * parser directly.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Desktop;
using Numbounce.Tests.Game.Screens;
using Xunit;

namespace Numbounce.Tests.Game.Services;

public class PromotionTests
{
    /// <summary>
    /// Read anew at each use, since every harness or start screen brings its own controller; using
    /// it before one is built fails on null.
    /// </summary>
    private static MoreAppController Controller => MoreAppController.instance!;

    private static SceneObject Panel => Controller.SmartMoreApp;

    /// <summary>
    /// One game to a line: name, description and address, parted by bars.
    /// </summary>
    private const string List = "Tile Drift | Slide the tiles home. | https://example.org/games/tile-drift\n";

    /// <summary>Small levels and a list of one game.</summary>
    private static Dictionary<string, string> Resources()
    {
        var r = Board.Levels.Ten();
        r[PanelMoreApp.ResourceName] = List;
        return r;
    }

    /// <summary>The start screen (on small levels only: there is no list there, so the panel is told it has content).</summary>
    private static StartScreen Menu()
    {
        // The screen has to be built before isLoaded is set, because building it is what makes the
        // controller available.
        var menu = new StartScreen(levels: 3);
        Controller.isLoaded = true;
        return menu;
    }

    /// <summary>
    /// Found through the tile's parent, so it works just while the start screen with that tile is
    /// loaded.
    /// </summary>
    private static SceneObject StartCanvas => SceneObject.Find("butMoreGame")!.Parent!;

    /// <summary>
    /// Keeps the order and the repeats but drops other events, so that unrelated analytics do not
    /// disturb the exact comparisons.
    /// </summary>
    private static string[] MoreAppEvents() =>
        AnalyticsEvents.Sent.Where(e => e is "show_more_app" or "close_more_app").ToArray();

    /// <summary>
    /// Hiding twice sends close_more_app twice, so the event follows the call and not a change of
    /// state. Showing without content sends nothing, which is why the count stays at 3.
    /// </summary>
    [Fact]
    public void Showing_and_hiding_send_their_events_and_without_content_nothing_shows()
    {
        using var h = new GameHarness(Resources(), shipped: false);
        Assert.True(Controller.isLoaded, "the shipped list has games");
        Controller.ShowSmartMoreApp();
        Assert.True(Panel.ActiveSelf && MoreAppController.isShowing);
        Controller.HideSmartMoreApp();
        Controller.HideSmartMoreApp();
        Assert.False(Panel.ActiveSelf || MoreAppController.isShowing);
        Assert.Equal(new[] { "show_more_app", "close_more_app", "close_more_app" }, MoreAppEvents());

        Controller.isLoaded = false;
        Controller.ShowSmartMoreApp();
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(3, MoreAppEvents().Length);
    }

    /// <summary>
    /// The controller must live in the Kept scene to outlast a scene load. Calling Build again
    /// makes a second one, and after a step the static instance must still be the first, with one
    /// object of that name left.
    /// </summary>
    [Fact]
    public void The_panel_survives_scene_loads_and_a_second_controller_removes_itself()
    {
        using var menu = Menu();
        var first = Controller;
        Assert.Same(Engine.Current.Scenes.Kept, first.Owner.Scene);
        PanelMoreApp.Build();
        menu.H.Step();
        Assert.Same(first, MoreAppController.instance);
        Assert.Single(SceneObjectsNamed(nameof(MoreAppController)));

        // The start screen's more-games tile opens the same panel.
        menu.H.Tap(StartCanvas, "butMoreGame");
        Assert.True(first.SmartMoreApp.ActiveSelf);
    }

    /// <summary>
    /// Looks at the roots of the Kept scene alone and skips destroyed objects that may still be
    /// listed there.
    /// </summary>
    private static List<SceneObject> SceneObjectsNamed(string name)
    {
        var kept = Engine.Current.Scenes.Kept.Roots;
        return kept.Where(o => o.Name == name && !o.IsDestroyed).ToList();
    }

    /// <summary>
    /// The status tells what the back key acts on in the game: 0 is play, 1 this panel, 2 the
    /// pause. Closing the panel must restore what it covered, so over the pause the status goes 2,
    /// 1, 2 with the time scale still 0, and over play it goes from 1 back to 0.
    /// </summary>
    [Fact]
    public void In_the_game_the_back_key_closes_the_panel_and_goes_back_to_the_pause_or_to_play()
    {
        using var h = new GameHarness(Resources(), shipped: false);

        // Over the pause panel, opened with its button: back closes it and the pause is still there.
        h.Board.ButtonPause();
        Assert.Equal(2, BackDeviceGame.status);
        h.Tap(h.Board.panelPause, "butMoreGame");
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(1, BackDeviceGame.status);
        h.Back();
        Assert.False(Panel.ActiveSelf);
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.Equal((2, 0f), (BackDeviceGame.status, Time.TimeScale));
        h.Back();
        Assert.Equal((0, 1f), (BackDeviceGame.status, Time.TimeScale));

        // Over play: back closes it and play goes on.
        Controller.ShowSmartMoreApp();
        Assert.Equal(1, BackDeviceGame.status);
        h.Back();
        Assert.False(Panel.ActiveSelf);
        Assert.False(h.Board.panelPause.ActiveSelf);
        Assert.Equal(0, BackDeviceGame.status);
        Assert.Equal(new[] { "show_more_app", "close_more_app", "show_more_app", "close_more_app" }, MoreAppEvents());
    }

    /// <summary>
    /// The start screen has numbers of its own: here 2 is the open panel and 0 is none. Had closing
    /// left the status at 2, the next back key would not bring up the question about quitting.
    /// </summary>
    [Fact]
    public void On_the_start_screen_the_back_key_closes_the_panel_and_the_next_one_asks_to_quit()
    {
        using var menu = Menu();
        menu.H.Tap(StartCanvas, "butMoreGame");
        Assert.Equal(2, BackDeviceStart.status);
        menu.H.Back();
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(0, BackDeviceStart.status);
        Assert.False(menu.OutGamePanel.ActiveSelf);

        // The close button does the same.
        menu.H.Tap(StartCanvas, "butMoreGame");
        menu.H.Tap(Panel, "butClose");
        Assert.Equal((false, 0), (Panel.ActiveSelf, BackDeviceStart.status));
        menu.H.Back();
        Assert.True(menu.OutGamePanel.ActiveSelf);
    }

    [Fact]
    public void A_game_of_the_list_opens_its_address_through_the_link_opener()
    {
        using var h = new GameHarness(Resources(), shipped: false);
        Controller.ShowSmartMoreApp();
        h.Step();
        h.Tap(Panel, "appOpen");
        var opener = LinkOpener.Of(h.Host.Engine);
        Assert.Equal("https://example.org/games/tile-drift", Assert.Single(opener.Opened).AbsoluteUri);
        // No Launch action is set in this harness, so the address is recorded without starting a
        // program.
        Assert.Null(opener.Launch);
    }

    /// <summary>
    /// The counts run from a single game to a list far longer than the card, so both a list that
    /// fits and one that scrolls are covered.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(30)]
    public void However_many_games_the_card_stays_above_the_strip_and_the_list_scrolls_to_the_last(int games)
    {
        var resources = Board.Levels.Ten();
        resources[PanelMoreApp.ResourceName] = string.Concat(Enumerable.Range(1, games).Select(i => $"Game {i} | Number {i}. | https://example.org/games/g{i}\n"));
        using var h = new GameHarness(resources, shipped: false);
        Controller.ShowSmartMoreApp();
        h.Step();

        // The whole card is on the screen, its bottom (and so the Close button) above the advertising strip.
        var (min, max) = SceneObject.Find("moreAppCard")!.GetRequiredComponent<UIRect>().ScreenRect;
        var height = h.Host.Engine.ScreenHeight;
        // Screen y grows downwards and the strip lies along the bottom edge, so the card's largest
        // y has to stay at or above the height less the banner's.
        Assert.True(min.Y >= 0 && max.Y <= height - AdsFirst.BannerSize.Y, $"the card spans {min.Y} to {max.Y} of {height}");

        // The wheel over the list brings the last game into view; its button opens its address.
        var list = SceneObject.Find("appList")!.GetRequiredComponent<ScrollList>();
        var (listMin, listMax) = list.Owner.GetRequiredComponent<UIRect>().ScreenRect;
        // The pointer is put on the middle of the list first, because the wheel is meant for what
        // lies under it.
        h.Host.PointerMove((listMin + listMax) / 2);
        // Scrolls until the list is at its end and at rest; a list that fits is there already and
        // the loop does not run. The bound of 4 turns per game, 120 for 30 games, keeps a list
        // that never arrives from looping for ever.
        for (var i = 0; i < 4 * games && (list.ScrollOffset < list.MaxScrollOffset || list.IsMoving); i++)
        {
            h.Host.Engine.Input.Scroll(-1);
            h.Step(30);
        }

        var last = list.GetRowObject(games - 1)!;
        var button = FindChild(last, "appOpen");
        var (bMin, bMax) = button.GetRequiredComponent<UIRect>().ScreenRect;
        // The whole button has to be in view, not just its row: the press that follows goes to a
        // point on the screen, and a button outside the list's view could not be reached there.
        Assert.True(bMin.Y >= listMin.Y && bMax.Y <= listMax.Y, "the last game's button is not in the list's view");
        var centre = (bMin + bMax) / 2;
        h.Host.PointerMove(centre);
        h.Host.PointerDown(centre);
        h.Step();
        h.Host.PointerUp(centre);
        h.Step();
        Assert.Equal($"https://example.org/games/g{games}", LinkOpener.Of(h.Host.Engine).Opened[^1].AbsoluteUri);
    }

    /// <summary>
    /// Searches the tree below the object depth first and gives the first match; the object itself
    /// is not tested. It throws when there is none, so callers need no null check.
    /// </summary>
    private static SceneObject FindChild(SceneObject o, string name)
    {
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Owner;
            if (child.Name == name)
            {
                return child;
            }

            // A branch without the name ends in the throw below. Catching it here lets the search
            // go on with the next sibling, and the throw leaves the outermost call once all
            // branches have failed.
            try
            {
                return FindChild(child, name);
            }
            catch (InvalidOperationException)
            {
            }
        }

        throw new InvalidOperationException($"no {name} under {o.Name}");
    }

    /// <summary>
    /// A link the desktop cannot open is said on the panel with its address: when the opener cannot
    /// start at all, and when it starts but tells later, from its own thread, that it failed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_that_cannot_be_opened_is_said_on_the_panel(bool later)
    {
        var failures = new List<Thread>();
        // Replaces the link opener's launch action. It either throws Win32Exception, which
        // Process.Start throws when a program cannot be started, or returns normally and has a
        // second thread report the failure.
        using var h = new GameHarness(Resources(), shipped: false, onEngine: e => e.AddSystem(new LinkOpener(uri =>
        {
            if (!later)
            {
                throw new System.ComponentModel.Win32Exception("no program to open it");
            }

            var reporter = new Thread(() => LinkOpener.Of(e).Failed(uri, "the browser did not start"));
            reporter.Start();
            failures.Add(reporter);
        })));
        // Disposed before the harness, as using variables go in reverse order, so the sink is put
        // back before the game is taken down.
        using var log = new LogCapture();
        Controller.ShowSmartMoreApp();
        var notice = Controller.notice!;
        Assert.False(notice.Owner.ActiveSelf);

        h.Step();
        h.Tap(Panel, "appOpen");
        // Joining makes sure that the report has been made before the step that must show it; in
        // the case that throws at once the list is empty. The step lets the engine's own thread
        // put the notice up.
        failures.ForEach(t => t.Join());
        h.Step();
        Assert.True(notice.Owner.ActiveInHierarchy);
        Assert.Equal(MoreAppController.CannotOpen("https://example.org/games/tile-drift"), notice.Line);
        Assert.Equal(1, LinkOpener.Of(h.Host.Engine).Failures);
        // Both ways of failing must end alike: one failure counted and one warning logged, not one
        // for the launch and another for the report.
        Assert.Equal(1, log.Count("warning: the link https://example.org/games/tile-drift cannot be opened"));

        // Closed and opened again, the panel starts without the notice.
        Controller.HideSmartMoreApp();
        Controller.ShowSmartMoreApp();
        h.Step();
        Assert.False(notice.Owner.ActiveSelf);
    }

    /// <summary>
    /// Games on the list, the first one's address → with the notice of a link that failed, nothing on
    /// the card overlaps anything else (a heading and its shadow aside), and the notice's lines fit it.
    /// </summary>
    [Theory]
    [InlineData(1, "https://example.org/games/tile-drift")]
    [InlineData(8, "https://example.org/games/tile-drift")]
    [InlineData(1, "https://example.org/games/a-game-with-a-long-address/that-goes-on-and-on?from=numbounce")]
    public void The_notice_of_a_link_that_failed_overlaps_nothing_on_the_card(int games, string address)
    {
        var resources = Board.Levels.Ten();
        // The first game carries the address under test and the others are numbered from 2. With
        // games 1 the range is empty; with 8 it adds seven.
        resources[PanelMoreApp.ResourceName] = $"Tile Drift | Slide the tiles home. | {address}\n"
            + string.Concat(Enumerable.Range(2, games - 1).Select(i => $"Game {i} | Number {i}. | https://example.org/games/g{i}\n"));
        using var h = new GameHarness(resources, shipped: false, onEngine: e => e.AddSystem(new LinkOpener(_ => throw new System.ComponentModel.Win32Exception("no program to open it"))));
        Controller.ShowSmartMoreApp();
        h.Step();
        h.Tap(Panel, "appOpen");
        h.Step();
        var notice = Controller.notice!;
        Assert.True(notice.Owner.ActiveInHierarchy);

        // Checked while the notice is up, and the notice must be among the elements compared, or
        // the layout check would say nothing about it.
        var shown = CardChecks.InsideAndApart(SceneObject.Find("moreAppCard")!);
        Assert.Contains(shown, s => s.Name == "linkNotice");

        // Every line fits the notice's width, the lines its height, at a legible size; the address is all there.
        var lines = CardChecks.LinesFit(notice.text);
        Assert.InRange(notice.text.FontSize, 26f, 34f);
        // Wrapping may drop a space or break the long address anywhere, so both sides are compared
        // without spaces and line breaks; a letter cut off would still show.
        Assert.Equal(MoreAppController.CannotOpen(address).Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));

        // When the notice goes, what it stood in place of comes back.
        h.Step(60 * 6);
        // After 360 more steps the notice has gone by itself, without the panel being closed, and
        // the subtitle is back in its place.
        Assert.False(notice.Owner.ActiveSelf);
        Assert.True(Panel.Transform.Find("moreAppCard/subtitle")!.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// Refused are other schemes, an address without a scheme, one holding a space or a line break,
    /// and one that looks like a command-line option. Shell characters in a query are accepted,
    /// since the address is passed on as an argument and not through a shell.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/games/tile-drift", true)]
    [InlineData("http://example.org:8080/a?b=c&d=$(x)", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org/games", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--help", false)]
    public void The_link_opener_takes_only_http_and_https_addresses_as_one_argument(string address, bool accepted)
    {
        Assert.Equal(accepted, LinkOpener.TryParse(address, out var uri));
        if (accepted)
        {
            var command = DesktopLinks.Command(uri);
            Assert.False(command.UseShellExecute);
            // The parsed address is expected as the last argument, in the form Uri gives it and
            // not as the text that was typed.
            Assert.Equal(uri.AbsoluteUri, command.ArgumentList[^1]);
            Assert.Equal("", command.Arguments);
        }
        else
        {
            // The launch action throws, so a refused address must be stopped before it; Open then
            // returns false and records nothing.
            var opener = new LinkOpener(_ => throw new InvalidOperationException("nothing may be started"));
            Assert.False(opener.Open(address));
            Assert.Empty(opener.Opened);
        }
    }

    /// <summary>
    /// Of the five lines given, one is a comment, one has two fields, one has a script address and
    /// one is blank, which leaves a single entry. The spaces around the bars are trimmed, and
    /// entries are compared by value.
    /// </summary>
    [Fact]
    public void A_list_line_that_is_not_a_game_with_an_http_address_is_left_out()
    {
        var entries = PanelMoreApp.Parse("# games\nTile Drift | Slide tiles. | https://example.org/t\nBad | no address\nWorse | text | javascript:x\n\n");
        Assert.Equal(new[] { new PanelMoreApp.Entry("Tile Drift", "Slide tiles.", "https://example.org/t") }, entries);
    }
}
