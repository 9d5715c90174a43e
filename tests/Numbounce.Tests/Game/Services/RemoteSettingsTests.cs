using Numbounce.Game;
using Engine2D;
using Numbounce.Desktop;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>The desktop's remote settings read from "remote-settings.json" in the data directory, and the bonus balls they give.</summary>
public sealed class RemoteSettingsTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("numbounce-remote-").FullName;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dir, RemoteConfig.FileName);

    private static RemoteSettingsHandler Handler => RemoteSettingsHandler.remoteSettingsHandler!;

    private GameHarness Boot(string? json)
    {
        if (json is not null)
        {
            File.WriteAllText(SettingsFile, json);
        }

        return new GameHarness(Numbounce.Tests.Game.Board.Levels.Ten(), shipped: false, dataDir: _dir, services: DesktopServices.Backends);
    }

    /// <summary>Writes the file and lets the game read it, as a change seen by the watcher does.</summary>
    private void Edit(GameHarness h, string json)
    {
        File.WriteAllText(SettingsFile, json);
        RemoteConfig.Of(h.Host.Engine).ReadFileNow();
        h.Step();
    }

    private int Warnings(string about) => _log.Count(about);

    [Fact]
    public void Without_a_file_every_field_has_its_initial_value_and_a_level_starts_with_its_own_balls()
    {
        using var h = Boot(null);
        Assert.Same(Handler, RemoteSettingsHandler.remoteSettingsHandler);
        Assert.Equal(0, Handler.ball_bonus);
        Assert.True(Handler.display_home_ads && Handler.display_banner_ads && Handler.display_interstitial_ads && Handler.display_video_ads);
        Assert.Equal(5.0f, Handler.delay_interstital_time);
        Assert.Equal(50, Handler.admob_ratio);
        Assert.Equal(3, GameControll.totalBall);
        Assert.Equal("x3", h.Board.txtSllBallStart.Text);
    }

    [Theory]
    [InlineData(4, 7)]
    [InlineData(-5, 3)]
    [InlineData(1000, 3 + RemoteSettingsHandler.MaxBallBonus)]
    public void A_bonus_set_while_a_level_is_played_changes_the_next_level_start_only(int bonus, int nextBalls)
    {
        using var h = Boot("{}");
        Edit(h, "{\"ball_bonus\": " + bonus + "}");
        Assert.Equal(3, GameControll.totalBall);

        h.Board.StartPlay();
        Assert.Equal(nextBalls, GameControll.totalBall);
        Assert.Equal("x" + nextBalls, h.Board.txtSllBallStart.Text);
        Assert.Equal(bonus is < 0 or > RemoteSettingsHandler.MaxBallBonus ? 1 : 0, Warnings("\"ball_bonus\""));
    }

    [Fact]
    public void A_key_that_disappears_resets_the_display_flags_and_the_bonus_and_keeps_the_others()
    {
        using var h = Boot("""
            {"display_home_ads": false, "display_banner_ads": false, "display_interstitial_ads": false,
             "display_video_ads": false, "ball_bonus": 3, "admob_ratio": 70, "fan_banner_id": "strip-7",
             "delay_interstital_time": 2.5}
            """);
        Assert.False(Handler.display_banner_ads);
        Assert.Equal(3, Handler.ball_bonus);
        Assert.Equal(6, GameControll.totalBall);

        Edit(h, "{}");
        Assert.True(Handler.display_home_ads && Handler.display_banner_ads && Handler.display_interstitial_ads && Handler.display_video_ads);
        Assert.Equal(0, Handler.ball_bonus);
        Assert.Equal(70, Handler.admob_ratio);
        Assert.Equal("strip-7", Handler.fan_banner_id);
        Assert.Equal(2.5f, Handler.delay_interstital_time);
    }

    [Theory]
    [InlineData("{\"ball_bonus\": 3", "not valid JSON")]
    [InlineData("[3]", "not a JSON object")]
    [InlineData("{\"ball_bonus\": \"3\", \"display_home_ads\": 0}", "\"ball_bonus\" is a string")]
    [InlineData("{\"ball_bonus\": 2.5}", "\"ball_bonus\" is a number 2.5, not a whole number")]
    public void A_malformed_file_or_a_value_of_the_wrong_type_keeps_the_fallbacks_and_says_why_once(string json, string why)
    {
        using var h = Boot(json);
        Assert.Equal(0, Handler.ball_bonus);
        Assert.True(Handler.display_home_ads);
        Assert.Equal(3, GameControll.totalBall);

        // Read again (an update): the same problem is not said twice.
        Edit(h, json);
        h.Board.StartPlay();
        Assert.Equal(3, GameControll.totalBall);
        Assert.Equal(1, Warnings(why));
    }

    [Fact]
    public void Editing_the_file_while_the_game_runs_is_seen_by_the_watch()
    {
        using var h = Boot("{}");
        var config = RemoteConfig.Of(h.Host.Engine);
        File.WriteAllText(SettingsFile, "{\"ball_bonus\": 2}");

        // The watch reads the file in the background; its values arrive at the start of a frame.
        Assert.True(SpinWait.SpinUntil(() => config.FileRead is { IsCompleted: true }, TimeSpan.FromSeconds(20)), "the change was not seen");
        h.Step();
        Assert.Equal(2, Handler.ball_bonus);
        h.Board.StartPlay();
        Assert.Equal(5, GameControll.totalBall);
    }

    [Fact]
    public void A_second_handler_that_arrives_with_a_scene_removes_itself()
    {
        using var h = Boot(null);
        var first = Handler;
        var second = new SceneObject("RemoteSettingsHandler").AddComponent<RemoteSettingsHandler>();
        h.Step(2);
        Assert.Same(first, RemoteSettingsHandler.remoteSettingsHandler);
        Assert.True(second.Owner.IsDestroyed);
    }
}
