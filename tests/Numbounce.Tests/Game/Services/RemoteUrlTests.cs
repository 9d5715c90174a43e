/*
 * Runs the engine against a loopback server to check how fetched settings are applied, cached,
 * refreshed and refused. Run builds a host whose fetch is a background task; Finish waits for that
 * task and then steps one frame, which is when an answer takes effect. Tests that need a cache
 * from before share the data directory between runs or write the cache file first. The log, the
 * fetch clock and other state are static, so the class resets them around each test.
 */
using Numbounce.Game;
using Engine2D;
using Numbounce.Desktop;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>The remote settings fetched from a URL (a server of the test's own on the loopback address) and their cache.</summary>
public sealed class RemoteUrlTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("numbounce-url-").FullName;

    /// <summary>
    /// Field initializers run before this body, so the log capture is already listening; keepLog
    /// leaves it in place while the other statics are reset.
    /// </summary>
    public RemoteUrlTests() => AppStatics.Reset(keepLog: true);

    public void Dispose()
    {
        _log.Dispose();
        AppStatics.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A run on the data directory with the URL given on the command line; its remote configuration.</summary>
    private (HeadlessHost Host, RemoteConfig Config) Run(Uri url)
    {
        var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true, DataDir = _dir }.With(GameOptions.RemoteSettingsUrl, url), static e => GameSetup.AddServices(e, DesktopServices.Backends));
        return (host, RemoteConfig.Of(host.Engine));
    }

    private static void Finish(HeadlessHost host, RemoteConfig config)
    {
        // Fetch must already have been started. The limit only stops a hung test; the step after
        // it applies the answer.
        Assert.True(config.Fetch!.Wait(TimeSpan.FromSeconds(30)), "the fetch did not end");
        host.Step();
    }

    [Fact]
    public void A_value_served_is_read_kept_and_used_by_the_next_run_when_the_server_is_gone()
    {
        Uri url;
        using (var server = new LoopbackServer { ResponseBody = "{\"ball_bonus\": 5, \"admob_banner_id\": \"strip\"}" })
        {
            url = server.Url;
            var (host, config) = Run(url);
            var updates = 0;
            config.Updated += () => updates++;
            // Still the fallback, however quickly the server answered, because no frame has run
            // since the start. That also makes it early enough to subscribe to Updated above.
            Assert.Equal(0, config.GetInt("ball_bonus", 0));
            Finish(host, config);
            Assert.Equal(1, updates);
            Assert.Equal(5, config.GetInt("ball_bonus", 0));
            Assert.Equal("strip", config.GetString("admob_banner_id", ""));
            host.Engine.Shutdown();
        }

        var (again, cached) = Run(url);
        // Read before any step or finished fetch, so this 5 can only come from the cache. The
        // failed fetch that follows must leave it alone.
        Assert.Equal(5, cached.GetInt("ball_bonus", 0));
        Finish(again, cached);
        Assert.Equal(5, cached.GetInt("ball_bonus", 0));
        Assert.Equal(1, _log.Count("cannot be reached"));
        again.Engine.Shutdown();
    }

    [Theory]
    [InlineData("stall", "did not answer within")]
    [InlineData("500", "answered 500")]
    [InlineData("garbage", "is not valid JSON")]
    [InlineData("redirect", "answered 302 X (a redirection to ftp://127.0.0.1:9/s.json, which is not followed: only http and https addresses are)")]
    public void A_server_that_stalls_fails_or_serves_garbage_changes_nothing_and_blocks_no_frame(string behaviour, string why)
    {
        // Each source has its own bonus: 7 in the cache, 1 in the file and 9 from the server, so
        // the value read tells where it came from. The ratio is only in the file, and its 60 must
        // show through beneath the cache.
        File.WriteAllText(Path.Combine(_dir, RemoteConfig.CacheFileName), "{\"ball_bonus\": 7}");
        File.WriteAllText(Path.Combine(_dir, RemoteConfig.FileName), "{\"ball_bonus\": 1, \"admob_ratio\": 60}");
        using var server = behaviour switch
        {
            "stall" => new LoopbackServer { ResponseBody = "{\"ball_bonus\": 9}", Stall = true },
            "500" => new LoopbackServer { Answer = static _ => 500, ResponseBody = "{\"ball_bonus\": 9}" },
            "redirect" => new LoopbackServer { Answer = static _ => 302, Location = "ftp://127.0.0.1:9/s.json", ResponseBody = "{\"ball_bonus\": 9}" },
            _ => new LoopbackServer { ResponseBody = "<html>busy</html>" },
        };
        // The fetch's 10 s timeout runs on a clock of the test's own: it passes when the test says.
        var clock = new ManualTime(DateTimeOffset.UnixEpoch);
        // Set before Run, because the fetch begins there and takes its timeout from this clock.
        RemoteConfig.FetchClock = clock;
        var (host, config) = Run(server.Url);

        // The URL's cached answer is over the file's values until the URL answers.
        Assert.Equal(7, config.GetInt("ball_bonus", 0));
        Assert.Equal(60, config.GetInt("admob_ratio", 50));
        if (behaviour == "stall")
        {
            // The request must have reached the server before the clock moves. The 30 frames then
            // show that a pending fetch does not hold up the game, and 9.9 s followed by 0.1 s
            // lands exactly on the 10 s limit.
            Assert.True(server.WaitForRequests(1, TimeSpan.FromSeconds(20)));
            host.Step(30);
            clock.Advance(TimeSpan.FromSeconds(9.9));
            Assert.False(config.Fetch!.IsCompleted);
            clock.Advance(TimeSpan.FromSeconds(0.1));
        }

        Finish(host, config);
        Assert.Equal(7, config.GetInt("ball_bonus", 0));
        Assert.Equal(60, config.GetInt("admob_ratio", 50));
        Assert.Equal(1, _log.Count(why));
        // The cache is compared as whole text, so a refused answer may not rewrite it even with
        // equal values.
        Assert.Equal("{\"ball_bonus\": 7}", File.ReadAllText(Path.Combine(_dir, RemoteConfig.CacheFileName)));
        host.Engine.Shutdown();
    }

    [Fact]
    public void A_redirection_to_another_http_address_is_followed()
    {
        using var server = new LoopbackServer { ResponseBody = "{\"ball_bonus\": 6}" };
        // The count starts at 0: the first request is redirected and the next one gets the body,
        // hence two requests in all. Location is set afterwards because it needs the server's own
        // URL.
        server.Answer = static n => n == 0 ? 307 : 200;
        server.Location = server.Url + "/moved";
        var (host, config) = Run(server.Url);
        Finish(host, config);
        Assert.Equal(6, config.GetInt("ball_bonus", 0));
        Assert.Equal(2, server.Requests);
        host.Engine.Shutdown();
    }

    [Fact]
    public void The_address_is_fetched_again_every_15_minutes_of_run_time()
    {
        using var server = new LoopbackServer { ResponseBody = "{\"ball_bonus\": 2}" };
        var (host, config) = Run(server.Url);
        Finish(host, config);
        Assert.Equal(1, server.Requests);
        var first = config.Fetch;

        // Frames of 1/60 s: the next fetch starts at 15 minutes, not before.
        host.StepSeconds((15 * 60) - 1);
        Assert.Same(first, config.Fetch);
        server.ResponseBody = "{\"ball_bonus\": 4}";
        host.StepSeconds(1.05f);
        Assert.NotSame(first, config.Fetch);
        Finish(host, config);
        Assert.Equal(2, server.Requests);
        Assert.Equal(4, config.GetInt("ball_bonus", 0));
        host.Engine.Shutdown();
    }

    [Fact]
    public void An_answer_with_a_value_that_is_not_text_applies_the_others_and_caches_only_them()
    {
        using var server = new LoopbackServer { ResponseBody = "{\"admob_banner_id\": \"\\ud800\", \"ball_bonus\": 5}" };
        var (host, config) = Run(server.Url);
        var updates = 0;
        config.Updated += () => updates++;
        Finish(host, config);
        Assert.Equal(1, updates);
        Assert.Equal(5, config.GetInt("ball_bonus", 0));
        // The bad value counts as absent, so the caller's fallback comes back.
        Assert.Equal("kept", config.GetString("admob_banner_id", "kept"));
        Assert.Equal(1, _log.Count("\"admob_banner_id\" in " + server.Url));
        // The cache holds the answer without the bad member; otherwise the next run would meet the
        // same unreadable text again.
        var cached = File.ReadAllText(Path.Combine(_dir, RemoteConfig.CacheFileName));
        Assert.Contains("\"ball_bonus\": 5", cached);
        Assert.DoesNotContain("admob_banner_id", cached);
        host.Engine.Shutdown();
    }

    [SkippableFact]
    public void A_cache_that_is_a_link_to_a_device_is_moved_aside_and_written_anew()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/dev/zero is a Linux thing here");
        var cache = Path.Combine(_dir, RemoteConfig.CacheFileName);
        File.CreateSymbolicLink(cache, "/dev/zero");
        using var server = new LoopbackServer { ResponseBody = "{\"ball_bonus\": 3}" };
        var (host, config) = Run(server.Url);
        // Checked before Finish, so the link is dealt with at start-up. Reading /dev/zero would
        // never reach an end.
        Assert.Equal(1, _log.Count($"{cache} is a device (a link to /dev/zero), not a regular file; it was moved to {cache}.corrupt-"));
        Finish(host, config);
        Assert.Equal(3, config.GetInt("ball_bonus", 0));
        // No link target means the cache is now a file of its own, and only then can it be read
        // back to the end on the next line.
        Assert.Null(new FileInfo(cache).LinkTarget);
        Assert.Contains("\"ball_bonus\": 3", File.ReadAllText(cache));
        host.Engine.Shutdown();
    }

    /// <summary>
    /// The accepted addresses are written as Uri prints them, including the slash after the port,
    /// so they compare equal as text. A refused one gives an error and no option value;
    /// settings.json fails because it has no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/s.json", null)]
    [InlineData("http://127.0.0.1:8080/", null)]
    [InlineData("file:///etc/passwd", "--remote-settings: 'file:///etc/passwd' is not an http or https address")]
    [InlineData("settings.json", "--remote-settings: 'settings.json' is not an http or https address")]
    public void The_option_takes_only_an_http_or_https_address(string value, string? error)
    {
        var parsed = CommandLine.Parse(NumbounceGame.Identity, ["--remote-settings", value]);
        Assert.Equal(error, parsed.Error);
        Assert.Equal(error is null ? value : null, parsed.Options?.Get(GameOptions.RemoteSettingsUrl)?.ToString());
    }
}
