using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>The advertising pacer with the house provider set to each behaviour, in whole runs of the game.</summary>
public sealed class AdPacingTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly string _shipped = Directory.CreateTempSubdirectory("numbounce-marker-").FullName;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_shipped, recursive: true);
    }

    private static HouseAdProvider Provider => SceneObject.Find("AdMediation")!.GetComponent<HouseAdProvider>()!;

    /// <summary>A run whose shipped resources hold only the marker (none when null), with the provider behaving as given.</summary>
    private GameHarness Boot(HouseAdTiming timing, string? marker = "gp ok", Action? afterBoot = null)
    {
        if (marker is not null)
        {
            File.WriteAllText(Path.Combine(_shipped, ResourceFileReader.MarkerName), marker);
        }

        return new GameHarness(
            Numbounce.Tests.Game.Board.Levels.Ten(),
            shipped: false,
            beforeBoot: () =>
            {
                TextResources.ShippedDirectory = _shipped;
                HouseAdProvider.Timing = timing;
                AdPacer.log = true;
            },
            afterBoot: afterBoot);
    }

    /// <summary>Presses and releases the pointer at the centre of the card's object of that name.</summary>
    private static void ClickOn(GameHarness h, string name)
    {
        var (min, max) = Provider.card.Transform.Find("adCard/" + name)!.Owner.GetComponent<UIRect>()!.ScreenRect;
        var centre = (min + max) / 2;
        h.Click(new Vector2(centre.X - 540, 960 - centre.Y));
    }

    private static void StepTo(GameHarness h, long stamp) =>
        Assert.True(h.StepUntil(() => AdPacer.GetTimeStamp() >= stamp, 60 * 400), $"time stamp {stamp} not reached");

    [Theory]
    [InlineData("gp ok", 0, 1)]
    [InlineData("gp ok\n", 1, 3)]
    [InlineData("GP OK", 1, 3)]
    [InlineData(null, 1, 1)]
    public void The_marker_is_read_three_times_at_most_and_only_gp_ok_chooses_set_0(string? marker, int set, int reads)
    {
        using var h = Boot(HouseAdTiming.AlwaysReady, marker);
        h.StepSeconds(2);
        Assert.Equal(set, AdPacer.idx);
        Assert.Equal(reads, _log.Count("ads: marker") + _log.Count("cannot be read"));
        Assert.Equal(AdPacer._bannerAdUnits[set], Provider.BannerUnit);
    }

    [Fact]
    public void Interstitials_are_requested_30_s_apart_and_shown_only_more_than_180_s_apart()
    {
        using var h = Boot(HouseAdTiming.AlwaysReady);
        Assert.True(h.StepUntil(() => AdPacer.rerequest, 600));
        var started = AdPacer.interstitialloadtimer;

        // Before it has loaded: nothing shows.
        AdPacer.showIIAd();
        Assert.Null(Provider.Showing);
        Assert.Equal(0, Provider.InterstitialRequests);

        // The first request comes on the first frame at or after 30 s.
        Assert.True(h.StepUntil(() => Provider.InterstitialRequests == 1, 60 * 40));
        Assert.Equal(started + 30, AdPacer.GetTimeStamp());
        h.Step();

        // The first show comes at the first call once one has loaded; the card closes with its button.
        AdPacer.showIIAd();
        var shown = AdPacer.GetTimeStamp();
        Assert.NotNull(Provider.Showing);
        Assert.True(Provider.card.ActiveInHierarchy);
        ClickOn(h, "butClose");
        Assert.Null(Provider.Showing);
        Assert.False(Provider.card.ActiveInHierarchy);

        // 100 s later one has loaded again, and it is too soon; exactly 180 s is too soon as well.
        StepTo(h, shown + 100);
        Assert.True(AdMediation.IsInterstitialReady(AdPacer._interstitialAdUnits[0]));
        AdPacer.showIIAd();
        Assert.Null(Provider.Showing);
        StepTo(h, shown + 180);
        AdPacer.showIIAd();
        Assert.Null(Provider.Showing);

        // 181 s after the show, a level restart shows the next one; its corner button closes it.
        StepTo(h, shown + 181);
        h.Board.StartPlay();
        Assert.NotNull(Provider.Showing);
        ClickOn(h, "butCloseIcon");
        Assert.Null(Provider.Showing);
        Assert.Equal(2, _log.Count("ads: showing an interstitial"));
    }

    /// <summary>Players see a card or two a session: from one run to the next, every tip is shown once before any comes again.</summary>
    [Fact]
    public void The_tip_card_shows_every_tip_before_it_repeats_one_across_runs()
    {
        var unit = AdPacer._interstitialAdUnits[0];
        string ShowOne(GameHarness run)
        {
            Assert.True(run.StepUntil(() => Provider.Initialized, 600));
            Provider.RequestInterstitial(unit);
            Assert.True(run.StepUntil(() => Provider.IsInterstitialReady(unit), 60));
            Provider.ShowInterstitial(unit);
            var tip = Provider.cardText.Text;
            Provider.ButtonClose();
            run.Step();
            return tip;
        }

        var h = Boot(HouseAdTiming.AlwaysReady);
        var shown = new List<string>();
        for (var i = 0; i < AdsFirst.Tips.Length + 2; i++)
        {
            shown.Add(ShowOne(h));
            // The next run on the same data directory (the last one cleans up after them all).
            h = h.Relaunch(beforeBoot: () =>
            {
                TextResources.ShippedDirectory = _shipped;
                HouseAdProvider.Timing = HouseAdTiming.AlwaysReady;
            });
        }

        h.Dispose();
        var tips = AdsFirst.Tips.Select(t => TextFit.Wrap(t, 30)).ToArray();
        Assert.Equal(tips.Order(), shown.Take(tips.Length).Order());
        Assert.Equal(shown.Take(2), shown.Skip(tips.Length));
    }

    [Fact]
    public void The_back_key_closes_a_card_and_reaches_nothing_beneath_it()
    {
        using var h = Boot(HouseAdTiming.AlwaysReady);
        Assert.True(h.StepUntil(() => AdMediation.IsInterstitialReady(AdPacer._interstitialAdUnits[0]), 60 * 40));

        // The pause button asks for a card, then opens the pause panel beneath it.
        // The pause card hides under the card (its title showed cut off above it), and is back after.
        h.Board.ButtonPause();
        h.Step();
        Assert.NotNull(Provider.Showing);
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.False(h.Board.panelPause.GetComponent<SettingPause>()!.card!.ActiveInHierarchy, "the pause card shows around the card over it");

        h.Host.Key(Key.Back);
        h.Step();
        Assert.Null(Provider.Showing);
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.True(h.Board.panelPause.GetComponent<SettingPause>()!.card!.ActiveInHierarchy);
        Assert.Equal(2, BackDeviceGame.status);

        h.Host.Key(Key.Back);
        Assert.False(h.Board.panelPause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("slow")]
    [InlineData("failing")]
    public void A_slow_or_failing_provider_is_asked_again_no_sooner_than_30_s_and_nothing_shows_before_a_load(string behaviour)
    {
        using var h = Boot(behaviour == "slow" ? HouseAdTiming.Slow : HouseAdTiming.Failing);
        Assert.True(h.StepUntil(() => AdPacer.rerequest, 600));
        var started = AdPacer.interstitialloadtimer;
        StepTo(h, started + 59);
        Assert.Equal(1, Provider.InterstitialRequests);
        AdPacer.showIIAd();
        Assert.Null(Provider.Showing);
        Assert.Equal(1, _log.Count("none is loaded"));

        StepTo(h, started + 61);
        if (behaviour == "failing")
        {
            // Each failure cleared the request in flight; the next came 30 s after the first, and failed too.
            Assert.Equal(2, Provider.InterstitialRequests);
            Assert.Equal(2, _log.Count("failed: no house card could be loaded"));
        }
        else
        {
            // The first is still loading (45 s): no second request meanwhile.
            Assert.Equal(1, Provider.InterstitialRequests);
            StepTo(h, started + 76);
            AdPacer.showIIAd();
            Assert.NotNull(Provider.Showing);
        }
    }

    [Theory]
    [InlineData("never starts")]
    [InlineData("no manager")]
    public void A_failed_start_up_leaves_no_ads_for_the_run(string failure)
    {
        using var h = Boot(
            failure == "never starts" ? HouseAdTiming.NeverStarts : HouseAdTiming.AlwaysReady,
            afterBoot: failure == "no manager" ? () => AdMediationManager.instance = null : null);

        // The wait for the manager object takes frames, not the main thread: each frame is one step.
        var frame = h.Host.Frame;
        h.Step();
        Assert.Equal(frame + 1, h.Host.Frame);
        Assert.Equal(1, AdPacer.isload);

        h.StepSeconds(90);
        h.Board.StartPlay();
        Assert.False(AdPacer.rerequest);
        Assert.False(AdMediation.IsSdkInitialized);
        Assert.Null(Provider.BannerUnit);
        Assert.Equal(0, Provider.InterstitialRequests);
        Assert.Null(Provider.Showing);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(3.0f, false)]
    public void The_start_up_waits_up_to_2_2_s_for_the_manager_object(float appearsAfter, bool started)
    {
        AdMediationManager? manager = null;
        using var h = Boot(HouseAdTiming.AlwaysReady, afterBoot: () =>
        {
            manager = AdMediationManager.instance;
            AdMediationManager.instance = null;
        });
        h.StepSeconds(appearsAfter);
        AdMediationManager.instance = manager;
        h.StepSeconds(2);
        Assert.Equal(started, AdPacer.rerequest);
        Assert.Equal(started, AdMediation.IsSdkInitialized);
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_centre_clear_of_the_board_the_slider_and_the_recall_button()
    {
        using var h = Boot(HouseAdTiming.AlwaysReady);
        Assert.True(h.StepUntil(() => Provider.banner.ActiveInHierarchy, 600));
        var (min, max) = Provider.banner.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(new Vector2(220, 1820), min);
        Assert.Equal(new Vector2(860, 1920), max);

        // Everything of the game scene's canvas that can be seen ends above the banner.
        var lowest = 0f;
        foreach (var name in new[] { "slider", "sliderHint", "butBallComeBack", "recallLabel" })
        {
            var rect = SceneObject.FindIncludingInactive(name)!.GetComponent<UIRect>()!.ScreenRect;
            lowest = Math.Max(lowest, rect.Max.Y);
        }

        Assert.True(lowest < min.Y, $"the game's controls reach y = {lowest}, the banner starts at {min.Y}");

        // The bottom of the board (its lowest solid, in world units) is far above it too.
        var bottom = SceneObject.Find("bottom")!;
        var boardBottomY = GameHarness.ToScreen(new Vector2(0, bottom.Transform.Position.Y - 0.5f)).Y;
        Assert.True(boardBottomY < min.Y);
    }
}
