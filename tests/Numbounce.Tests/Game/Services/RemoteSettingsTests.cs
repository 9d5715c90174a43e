/*
 * Boots the game headless on a temporary data directory and checks how the values in the settings
 * file reach the handler's fields and the ball count of a level. A test puts the file in place,
 * boots through Boot, then reads the static handler, GameControll.totalBall and the captured log.
 * Later changes go through Edit, or through the file watch, and need a frame step before the
 * handler shows them. A changed bonus needs StartPlay as well, because the balls are counted when
 * a level starts.
 */
using Numbounce.Game;
using Engine2D;
using Numbounce.Desktop;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>The desktop's remote settings read from "remote-settings.json" in the data directory, and the bonus balls they give.</summary>
public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the log and the directory start empty and
    /// warning counts of exactly one are meaningful.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("numbounce-remote-").FullName;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dir, RemoteConfig.FileName);

    /// <summary>
    /// Looked up afresh on each use because the handler is a static set by a running game; before
    /// Boot there may be none, and the null-forgiving mark hides that.
    /// </summary>
    private static RemoteSettingsHandler Handler => RemoteSettingsHandler.remoteSettingsHandler!;

    /// <summary>
    /// Null writes nothing, which means either no file at all or one the test has already prepared
    /// itself, such as raw bytes or a device link. The file has to exist before the harness is
    /// built, since the first level start already uses its bonus.
    /// </summary>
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
        // The read alone is not enough: the step that follows lets a frame hand the new values to
        // the handler.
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

    /// <summary>
    /// The level's own count is 3, so a bonus of 4 gives 7. A bonus of -5 is held at 0 and gives 3,
    /// and 1000 is held at MaxBallBonus. Both ends of the range are allowed values, so only a bonus
    /// outside them is warned about.
    /// </summary>
    [Theory]
    [InlineData(4, 7)]
    [InlineData(-5, 3)]
    [InlineData(1000, 3 + RemoteSettingsHandler.MaxBallBonus)]
    public void A_bonus_set_while_a_level_is_played_changes_the_next_level_start_only(int bonus, int nextBalls)
    {
        using var h = Boot("{}");
        Edit(h, "{\"ball_bonus\": " + bonus + "}");
        // The level on the board began with 3 balls, and the new bonus must not alter it before
        // StartPlay.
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
        // The file was there at boot, so the first level already has 3 + 3 balls.
        Assert.Equal(6, GameControll.totalBall);

        // An empty object drops all the keys at once. The flags return to true and the bonus to 0,
        // while the ratio, the banner id and the delay keep what the earlier file gave them.
        Edit(h, "{}");
        Assert.True(Handler.display_home_ads && Handler.display_banner_ads && Handler.display_interstitial_ads && Handler.display_video_ads);
        Assert.Equal(0, Handler.ball_bonus);
        Assert.Equal(70, Handler.admob_ratio);
        Assert.Equal("strip-7", Handler.fan_banner_id);
        Assert.Equal(2.5f, Handler.delay_interstital_time);
    }

    /// <summary>
    /// The cases are an object cut off before its brace, an array at the root, a string where a
    /// number is due, and a fraction where a whole number is due. In the third, display_home_ads is
    /// 0 rather than false, so that flag stays true too.
    /// </summary>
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

    /// <summary>A value (or key) that holds text no string can hold, before the keys that must still apply.</summary>
    public static TheoryData<string, byte[]> BadText => new()
    {
        { "admob_banner_id", Json("\"admob_banner_id\": \"\\ud800\"") },
        { "admob_banner_id", Json("\"admob_banner_id\": \"a", [0xFF, 0xFE], "\"") },
        { "admob_ratio", Json("\"admob_ratio\": [\"x", [0xC3, 0x28], "\"]") },
        { "display_home_ads", Json("\"display_home_ads\": {\"\\udc00\": 1}") },
        { "admob\\ud800", Json("\"admob\\ud800\": 1") },
    };

    /// <summary>A settings object whose first member is <paramref name="before"/>, <paramref name="bad"/> bytes and <paramref name="after"/>, then two good keys.</summary>
    private static byte[] Json(string before, byte[]? bad = null, string after = "") =>
        [.. System.Text.Encoding.UTF8.GetBytes("{" + before), .. bad ?? [], .. System.Text.Encoding.UTF8.GetBytes(after + ", \"fan_banner_id\": \"strip-2\", \"ball_bonus\": 5}")];

    [Theory]
    [MemberData(nameof(BadText))]
    public void A_value_that_is_not_text_is_skipped_alone_with_one_warning_naming_its_key(string key, byte[] json)
    {
        File.WriteAllBytes(SettingsFile, json);
        using var h = Boot(null);
        // No row supplies a usable admob_banner_id, so the handler's initial value has to survive
        // in each of them.
        Assert.Equal("house-banner-a", Handler.admob_banner_id);
        Assert.Equal("strip-2", Handler.fan_banner_id);
        Assert.Equal(5, Handler.ball_bonus);
        Assert.Equal(8, GameControll.totalBall);
        Assert.Equal(1, Warnings($"\"{key}\" in {SettingsFile} holds text that no string can hold"));

        // The same file read again while the game runs (the watch saw a save): nothing crashes, nothing is said twice.
        File.WriteAllBytes(SettingsFile, json);
        RemoteConfig.Of(h.Host.Engine).ReadFileNow();
        h.Step(2);
        h.Board.StartPlay();
        Assert.Equal(8, GameControll.totalBall);
        // This counts the shorter phrase, so a second warning about any key would show up here.
        Assert.Equal(1, Warnings("holds text that no string can hold"));
    }

    [SkippableTheory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("dev-zero", "is a device (a link to /dev/zero), not a regular file")]
    [InlineData("huge", "is larger than 1 MB")]
    public void A_settings_file_that_is_not_a_regular_file_of_a_sane_size_is_ignored_with_a_warning(string kind, string words)
    {
        // Only the oversized file can be made on every system; the other two kinds are skipped
        // outside Linux.
        Skip.If(kind != "huge" && !OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux things here");
        switch (kind)
        {
            case "fifo":
                Skip.IfNot(Numbounce.Tests.Platform.PreferencesFileFaultTests.MakeFifo(SettingsFile), "no mkfifo here");
                break;
            case "dev-zero":
                File.CreateSymbolicLink(SettingsFile, "/dev/zero");
                break;
            default:
                // One byte over the limit is enough. The stream is closed before Boot, so the game
                // meets a finished file.
                using (var f = File.Create(SettingsFile))
                {
                    f.SetLength(RemoteConfig.MaxBytes + 1);
                }

                break;
        }

        using var h = Boot(null);
        Assert.Equal(3, GameControll.totalBall);
        Assert.Equal(1, Warnings($"remote settings: {SettingsFile} {words}"));
        // LinkTarget looks at the link itself, so a link left in place counts even where
        // File.Exists says no.
        Assert.True(File.Exists(SettingsFile) || new FileInfo(SettingsFile).LinkTarget is not null, "the player's file is left where it is");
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
        // The frames give the newcomer time to start, find the static already taken and destroy
        // its owner; the first handler must still be the one in the static.
        h.Step(2);
        Assert.Same(first, RemoteSettingsHandler.remoteSettingsHandler);
        Assert.True(second.Owner.IsDestroyed);
    }
}
