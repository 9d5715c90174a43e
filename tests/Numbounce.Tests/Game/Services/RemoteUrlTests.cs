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
            Assert.Equal(0, config.GetInt("ball_bonus", 0));
            Finish(host, config);
            Assert.Equal(1, updates);
            Assert.Equal(5, config.GetInt("ball_bonus", 0));
            Assert.Equal("strip", config.GetString("admob_banner_id", ""));
            host.Engine.Shutdown();
        }

        var (again, cached) = Run(url);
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
    public void A_server_that_stalls_fails_or_serves_garbage_changes_nothing_and_blocks_no_frame(string behaviour, string why)
    {
        File.WriteAllText(Path.Combine(_dir, RemoteConfig.CacheFileName), "{\"ball_bonus\": 7}");
        File.WriteAllText(Path.Combine(_dir, RemoteConfig.FileName), "{\"ball_bonus\": 1, \"admob_ratio\": 60}");
        using var server = behaviour switch
        {
            "stall" => new LoopbackServer { ResponseBody = "{\"ball_bonus\": 9}", Stall = true },
            "500" => new LoopbackServer { Answer = static _ => 500, ResponseBody = "{\"ball_bonus\": 9}" },
            _ => new LoopbackServer { ResponseBody = "<html>busy</html>" },
        };
        RemoteConfig.FetchTimeoutSeconds = 1;
        var (host, config) = Run(server.Url);

        // The URL's cached answer is over the file's values until the URL answers.
        Assert.Equal(7, config.GetInt("ball_bonus", 0));
        Assert.Equal(60, config.GetInt("admob_ratio", 50));
        if (behaviour == "stall")
        {
            Assert.True(server.WaitForRequests(1, TimeSpan.FromSeconds(20)));
            host.Step(30);
            Assert.False(config.Fetch!.IsCompleted);
        }

        Finish(host, config);
        Assert.Equal(7, config.GetInt("ball_bonus", 0));
        Assert.Equal(60, config.GetInt("admob_ratio", 50));
        Assert.Equal(1, _log.Count(why));
        Assert.Equal("{\"ball_bonus\": 7}", File.ReadAllText(Path.Combine(_dir, RemoteConfig.CacheFileName)));
        host.Engine.Shutdown();
    }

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
