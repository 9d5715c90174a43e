/*
 * Plays the start screen through a real headless game: ClassicScreen boots it on a fixed day,
 * loads the menu scene and taps buttons by object name. Results are read back from panel texts,
 * active flags and statics such as GameMode.mode, so a renamed scene object breaks these tests.
 */
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Screens;
using Xunit;

namespace Numbounce.Tests.Game.Classic;

/// <summary>The start screen's bottom bar: the CLASSIC panel, the back key on the new panels, and the Rate rule.</summary>
public sealed class ClassicPanelTests
{
    [Fact]
    public void Endless_from_the_classic_panel_plays_a_run_and_the_panel_shows_it_in_progress_afterwards()
    {
        // The stub prover reports a win at once, so the day's check needs no real search here. It
        // is set in beforeBoot to be in place when the menu is built.
        using var s = new ClassicScreen(beforeBoot: () => DailyCheck.prover = (_, _, _) => new(true, 1, 1, 1, 0, null));
        s.TapBar("butClassic");
        var classic = s.Classic;
        Assert.Equal("Rows without end", classic.txtEndlessInfo.Text);
        Assert.Equal("Play", classic.txtEndlessButton.Text);
        s.H.Tap(classic.Owner, "butEndless");
        s.WaitForGame();
        Assert.Equal(PlayMode.Endless, GameMode.mode);
        // Each volley runs until the board is still again and adds one survived row, hence "2 rows
        // so far, best 2" below.
        EndlessTests.Volley(s.H);
        EndlessTests.Volley(s.H);

        s.GoToMenu();
        s.TapBar("butClassic");
        Assert.Equal("Resume", s.Classic.txtEndlessButton.Text);
        Assert.Equal("2 rows so far, best 2", s.Classic.txtEndlessInfo.Text);

        // A level of the map is the campaign again.
        s.H.Back();
        s.H.Step(2);
        var list = SceneObject.Find("levelList")!.GetComponent<ScrollList>()!;
        var rows = new List<LevelRow>();
        list.Owner.GetComponentsInChildren(rows);
        var one = rows.SelectMany(r => r.selectLevel).First(b => b.Owner.ActiveInHierarchy && b.ShownLevel == 1);
        one.Level();
        s.WaitForGame();
        Assert.Equal(PlayMode.Campaign, GameMode.mode);
        Assert.Equal("Stage - 1", s.H.Board.txtStage.Text);
    }

    [Theory]
    [InlineData("butClassic", "panelClassic")]
    [InlineData("butBall", "panelBalls")]
    [InlineData("butShop", "panelShop")]
    public void The_back_key_closes_a_panel_of_the_bar_and_only_the_next_press_asks_to_quit(string button, string panel)
    {
        using var s = new ClassicScreen(beforeBoot: () => DailyCheck.prover = (_, _, _) => new(true, 1, 1, 1, 0, null));
        // Panel also finds inactive objects, so the quit panel can be held before it is ever
        // shown.
        var quit = s.Panel("panelOutGame");
        s.TapBar(button);
        Assert.True(s.Panel(panel).ActiveSelf);
        s.H.Back();
        s.H.Step(2);
        Assert.False(s.Panel(panel).ActiveSelf);
        Assert.False(quit.ActiveSelf);
        Assert.Equal(0, BackDeviceStart.status);
        s.H.Back();
        Assert.True(quit.ActiveSelf);
    }

    /// <summary>
    /// Null leaves the "rate" resource out, while "" supplies an empty one. The third case has line
    /// breaks around the address, which must be gone from the opened link.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("\nhttps://example.org/rate?game=numbounce\n", true)]
    [InlineData("ftp://example.org/rate", false)]
    public void Rate_shows_only_when_the_game_names_an_address_and_then_opens_it(string? rate, bool shown)
    {
        var resources = rate is null ? null : new Dictionary<string, string> { ["rate"] = rate };
        using var s = new ClassicScreen(resources: resources);
        var tile = SceneObject.Find("butRate");
        Assert.Equal(shown, tile is not null);
        var tiles = new[] { "butShop", "butBall", "butClassic", "butMoreGame" }.Select(n => SceneObject.Find(n)!.GetRequiredComponent<UIRect>().AnchoredPosition.X).ToList();
        // The first tile's place shows the bar is laid out anew: the numbers fit a centred row
        // spaced by 200, where four tiles start at -1.5 * 200 = -300 and five at -2 * 200 = -400.
        Assert.Equal(shown ? -400f : -300f, tiles[0]);
        if (shown)
        {
            s.TapBar("butRate");
            Assert.Equal("https://example.org/rate?game=numbounce", Assert.Single(LinkOpener.Of(s.H.Host.Engine).Opened).AbsoluteUri);
        }
    }
}
