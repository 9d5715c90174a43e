/*
 * Runs the ball-look feature through a booted game: a test seeds the preferences, taps the shop or
 * the Balls panel as a player would, then compares the stored preferences, the wallet, the look in
 * use and the colours drawn. Preferences passed to the constructor are saved before the first
 * scene is built, so they stand in for an earlier run. StarWallet and BallLooks are read through
 * statics, so they answer for the game currently running, and a test that needs a second run quits
 * the first beforehand.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Screens;
using Xunit;

namespace Numbounce.Tests.Game.Classic;

/// <summary>The ball looks: bought in the shop with the campaign's stars, put in use on the Balls panel, drawn by every ball.</summary>
public sealed class LookTests
{
    /// <summary>
    /// The null is suppressed, not checked: an id missing from the table would surface later, for
    /// instance as index -1 from Array.IndexOf.
    /// </summary>
    private static BallLook Look(string id) => BallLooks.Find(id)!;

    /// <summary>Levels 1 to 4 won with 3, 3, 2 and 1 stars: 9 stars, level 5 open.</summary>
    private static void NineStars(PreferencesStore p)
    {
        // Each level's stars are stored under its bare number as the key, so the total is never
        // seeded itself: the wallet has to reach 3 + 3 + 2 + 1 = 9 from these entries.
        p.SetInt(DataString.levelUnlock, 5);
        p.SetInt("1", 3);
        p.SetInt("2", 3);
        p.SetInt("3", 2);
        p.SetInt("4", 1);
    }

    [Fact]
    public void Buying_with_too_few_stars_is_refused_and_with_enough_spends_them_and_keeps_the_look()
    {
        var s = new ClassicScreen(prefs: NineStars);
        ClassicScreen? again = null;
        try
        {
            s.TapBar("butShop");
            var shop = s.Shop;
            Assert.Equal("9 stars to spend", shop.txtStars.Text);
            // A look's index in BallLooks.all is also its index in the shop's tiles and
            // buyButtons, and in the Balls panel's arrays.
            var lemon = Array.IndexOf(BallLooks.all, Look("lemon"));
            var coral = Array.IndexOf(BallLooks.all, Look("coral"));

            // Coral costs 8, lemon 5: after the lemon, 4 are left, and the coral is refused.
            s.H.Tap(shop.tiles[lemon], "butBuy");
            Assert.True(StarWallet.Owns(Look("lemon")));
            // Spending is a total of its own beside the stars won, so the balance is 9 - 5 = 4 and
            // no level entry is lowered.
            Assert.Equal(5, s.H.Prefs.GetInt(DataString.starsSpent));
            Assert.Equal("lemon", s.H.Prefs.GetString(DataString.ballsOwned));
            Assert.Equal("4 stars to spend", shop.txtStars.Text);
            Assert.False(shop.tiles[lemon].ActiveSelf);
            Assert.False(shop.buyButtons[coral].Interactable);

            // The button is no longer interactable, yet the tap must still explain itself: 8 - 4 =
            // 4 stars missing.
            s.H.Tap(shop.tiles[coral], "butBuy");
            Assert.False(StarWallet.Owns(Look("coral")));
            Assert.Equal(5, s.H.Prefs.GetInt(DataString.starsSpent));
            Assert.Equal("Coral needs 4 more stars: win stars on the levels", shop.txtMessage.Text);
            // Calling the wallet directly shows that it refuses by itself, without relying on the
            // button. Lemon costs 5 with 4 left, so AlreadyOwned also shows that ownership is
            // reported ahead of the shortage.
            Assert.Equal(BuyResult.TooFewStars, StarWallet.Buy(Look("coral")));
            Assert.Equal(BuyResult.AlreadyOwned, StarWallet.Buy(Look("lemon")));

            // The stars on the levels are the stars won, whatever was spent.
            Assert.Equal(9, StarWallet.Earned());
            Assert.Equal([3, 3, 2, 1], new[] { "1", "2", "3", "4" }.Select(k => s.H.Prefs.GetInt(k)));
            Assert.EndsWith("9 / 30", SceneObject.Find("txtStars")!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);

            // What was bought is kept for the next run.
            var dir = s.H.DataDir;
            s.H.Quit();
            // No preferences are seeded here, so the lemon and the balance of 4 can only come from
            // the first run's data directory.
            again = new ClassicScreen(dataDir: dir);
            Assert.True(StarWallet.Owns(Look("lemon")));
            Assert.Equal(4, StarWallet.Spendable());
        }
        finally
        {
            // The second run ends first because it works in a directory that belongs to the first.
            again?.Dispose();
            s.Dispose();
        }
    }

    [Fact]
    public void The_balls_panel_puts_an_owned_look_in_use_and_shows_the_shop_for_one_not_owned()
    {
        using var s = new ClassicScreen(prefs: p =>
        {
            NineStars(p);
            // Ownership is written without any starsSpent, which is why all 9 stars are still
            // there to spend below.
            p.SetString(DataString.ballsOwned, "ember");
        });
        s.TapBar("butBall");
        var balls = s.Balls;
        var classic = Array.IndexOf(BallLooks.all, BallLooks.Default);
        var ember = Array.IndexOf(BallLooks.all, Look("ember"));
        var gold = Array.IndexOf(BallLooks.all, Look("gold"));
        Assert.Equal("9 stars to spend", balls.txtStars.Text);
        Assert.True(balls.inUse[classic].ActiveSelf);
        Assert.False(balls.locks[ember].ActiveSelf);
        Assert.True(balls.locks[gold].ActiveSelf);
        Assert.Equal("\u2605 15", balls.prices[gold].Text);

        // The panel's buttons are named by the look's index, not by its id.
        s.H.Tap(balls.Owner, "look" + ember);
        Assert.Equal("ember", s.H.Prefs.GetString(DataString.ballLook));
        Assert.Same(Look("ember"), BallLooks.Current);
        Assert.True(balls.inUse[ember].ActiveSelf);
        Assert.False(balls.inUse[classic].ActiveSelf);

        // A look not owned is not put in use: the shop opens over the panel, and the back key closes it first.
        s.H.Tap(balls.Owner, "look" + gold);
        Assert.Equal("ember", s.H.Prefs.GetString(DataString.ballLook));
        Assert.True(s.Shop.Owner.ActiveSelf);
        s.H.Back();
        s.H.Step(2);
        Assert.False(s.Shop.Owner.ActiveSelf);
        Assert.True(balls.Owner.ActiveSelf);
        s.H.Back();
        s.H.Step(2);
        Assert.False(balls.Owner.ActiveSelf);
        // Two presses close two panels and do nothing more: panelOutGame must not have opened. The
        // search includes inactive objects because inactive is the expected state.
        Assert.False(SceneObject.FindIncludingInactive("panelOutGame")!.ActiveSelf);
    }

    [Fact]
    public void Every_ball_draws_the_look_in_use_in_flight_at_the_launch_point_and_on_the_how_to_pages()
    {
        var ember = Look("ember");
        using var h = new GameHarness(prefs: p =>
        {
            // Ownership is needed as well as the choice, since a chosen look that is not owned
            // falls back to the default.
            p.SetString(DataString.ballsOwned, "ember");
            p.SetString(DataString.ballLook, "ember");
        });
        var gc = h.Board;
        var marker = gc.ballImageStart.GetComponent<BallSkin>()!;
        Assert.Same(ember, marker.look);
        Assert.Equal(ember.fill, marker.fill.Color);
        Assert.True(marker.core.Enabled);

        h.Shoot(gc.posBallFirst + new Vector2(0.6f, 4f));
        h.Step(20);
        var skins = new List<BallSkin>();
        h.Pools.ballPooler.Owner.GetComponentsInChildren(skins);
        // Pooled balls that are not in play are left out, and the NotEmpty check keeps the loop
        // below from passing without a ball.
        var flying = skins.Where(b => b.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(flying);
        foreach (var ball in flying)
        {
            Assert.Equal(ember.fill, ball.fill.Color);
            Assert.Equal(ember.core, ball.core.Color);
            Assert.False(ball.outline.Enabled);

            // The trail: its dots behind the ball, along the way it came (it flies up).
            Assert.All(ball.trail, t => Assert.True(t.Enabled));
            Assert.All(ball.trail, t => Assert.True(t.Transform.Position.Y < ball.Transform.Position.Y));
            Assert.Equal(ember.trail!.Value.WithAlpha(0.55f), ball.trail[0].Color);
        }

        // The how-to pages draw their balls in the look too.
        var pages = new List<Image>();
        SceneObject.FindIncludingInactive("panelHowtoPlay")!.GetComponentsInChildren(pages, true);
        Assert.Contains(pages, i => i.Owner.Name == "ball" && i.Color == ember.fill);
        // White is the default look's fill, so a ball still white here would be one the look in
        // use did not reach.
        Assert.DoesNotContain(pages, i => i.Owner.Name == "ball" && i.Color == Color.White);
    }

    /// <summary>Every tile's picture of its look, the trail included, stays inside the tile, on the Balls panel and in the shop.</summary>
    [Fact]
    public void Each_looks_picture_stays_inside_its_tile()
    {
        using var s = new ClassicScreen();
        s.TapBar("butBall");
        // Opening the shop from the Balls panel leaves both active, so one pass can collect the
        // tiles of both.
        s.H.Tap(s.Balls.Owner, "butShop");
        s.H.Step();
        var tiles = new List<SceneObject>();
        foreach (var panel in new[] { "panelBalls", "panelShop" })
        {
            var rects = new List<UIRect>();
            s.Panel(panel).GetComponentsInChildren(rects);
            // Only "look" followed by digits counts as a tile, so "look3" is kept and "lookX" is
            // dropped.
            tiles.AddRange(rects.Select(r => r.Owner).Where(o => o.ActiveInHierarchy && o.Name.StartsWith("look", StringComparison.Ordinal) && o.Name[4..].All(char.IsAsciiDigit)));
        }

        // The two panels together show two tiles fewer than twice the number of looks, so 10 looks
        // would give 18. The exact count also stops the loop from passing on an empty list.
        Assert.Equal((2 * BallLooks.all.Length) - 2, tiles.Count);
        foreach (var tile in tiles)
        {
            var (min, max) = tile.GetRequiredComponent<UIRect>().ScreenRect;
            var pictures = new List<Image>();
            tile.GetComponentsInChildren(pictures);
            foreach (var picture in pictures.Where(p => p.Owner.Name.StartsWith("preview", StringComparison.Ordinal)))
            {
                var (pMin, pMax) = picture.Owner.GetRequiredComponent<UIRect>().ScreenRect;
                // Touching the tile's edge is allowed; only crossing it fails.
                Assert.True(pMin.X >= min.X && pMin.Y >= min.Y && pMax.X <= max.X && pMax.Y <= max.Y, $"{tile.Parent?.Name}/{tile.Name}: {picture.Owner.Name} spans {pMin}-{pMax}, outside its tile {min}-{max}");
            }
        }
    }

    [Fact]
    public void A_look_in_use_that_is_not_owned_draws_the_first_look()
    {
        using var h = new GameHarness(prefs: p => p.SetString(DataString.ballLook, "nebula"));
        Assert.Same(BallLooks.Default, BallLooks.Current);
        Assert.Equal(Color.White, h.Board.ballImageStart.GetComponent<BallSkin>()!.fill.Color);
        Assert.False(BallLooks.Choose(Look("nebula")));
        // The fallback happens on reading: neither it nor the refused Choose overwrites the stored
        // id.
        Assert.Equal("nebula", h.Prefs.GetString(DataString.ballLook));
    }
}
