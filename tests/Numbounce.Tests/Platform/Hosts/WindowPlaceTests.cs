using Numbounce.Window;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>The window's place kept in the data directory: restored at the next start when it can be seen.</summary>
[Trait(Tags.Category, Tags.Window)]
public class WindowPlaceTests(ITestOutputHelper output)
{
    private static readonly ScreenArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, 540, 960, true)]
    [InlineData(2200, 50, 540, 960, true)] // on the second screen
    [InlineData(1800, 100, 540, 900, true)] // across both
    [InlineData(-480, 100, 540, 960, false)] // only 60 px left on the first: too little to grab
    [InlineData(-440, 100, 540, 960, true)] // 100 px left
    [InlineData(3120, 100, 540, 960, false)] // only 80 px on the second screen
    [InlineData(400, 1050, 540, 960, false)] // its top edge under the bottom of the first
    [InlineData(400, -20, 540, 960, false)] // its top edge above every screen: the title cannot be grabbed
    [InlineData(5000, 5000, 540, 960, false)] // a monitor that is gone
    [InlineData(2000, 1030, 540, 960, false)] // under the second (shorter) screen
    public void A_place_counts_as_on_screen_only_when_its_top_edge_can_be_grabbed(int x, int y, int w, int h, bool onScreen) =>
        Assert.Equal(onScreen, new WindowPlace(x, y, w, h, false).IsOnScreen(TwoScreens));

    [Theory]
    [InlineData("{\"x\":10,\"y\":20,\"width\":600,\"height\":900,\"fullScreen\":true}", true)]
    [InlineData("{\"x\":10,\"y\":20,\"width\":5,\"height\":900,\"fullScreen\":false}", false)]
    [InlineData("{\"x\":10,\"y\":20,\"width\":600,\"height\":99999,\"fullScreen\":false}", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void A_stored_place_is_read_back_and_one_that_makes_no_sense_is_ignored_with_the_reason(string text, bool read)
    {
        using var dir = new TempDir();
        Assert.Null(WindowPlace.Load(dir.Path, out var none));
        Assert.Null(none);

        File.WriteAllText(Path.Combine(dir.Path, WindowPlace.FileName), text);
        var place = WindowPlace.Load(dir.Path, out var problem);
        Assert.Equal(read, place is not null);
        Assert.Equal(read, problem is null);
        if (read)
        {
            Assert.Equal(new WindowPlace(10, 20, 600, 900, true), place);
            place!.Save(dir.Path);
            Assert.Equal(place, WindowPlace.Load(dir.Path, out _));
        }
        else
        {
            Assert.Contains(WindowPlace.FileName, problem);
        }
    }

    [SkippableFact]
    public void The_window_opens_where_it_was_closed_unless_window_is_given_or_the_place_is_off_every_screen()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var shot = dir.File("s.png");
        var stored = Path.Combine(data, WindowPlace.FileName);
        void Run(params string[] args) =>
            VirtualDisplay.Run(output, dir.Path, TimeSpan.FromMinutes(3), "the game", [Path.Combine(AppContext.BaseDirectory, "numbounce.dll"), "--frames", "20", "--screenshot", shot, "--data-dir", data, .. args]);

        // Closed at 600x800: kept in the data directory, and the next start without --window opens so.
        Run("--window", "600x800");
        var first = WindowPlace.Load(data, out _)!;
        Assert.Equal((600, 800, false), (first.Width, first.Height, first.FullScreen));
        Run();
        Assert.Equal((600, 800), Size(shot));

        // Placed somewhere else on the screen: it opens there and keeps it.
        new WindowPlace(300, 120, 450, 700, false).Save(data);
        Run();
        Assert.Equal((450, 700), Size(shot));
        Assert.Equal(new WindowPlace(300, 120, 450, 700, false), WindowPlace.Load(data, out _));

        // --window still wins.
        Run("--window", "500x640");
        Assert.Equal((500, 640), Size(shot));

        // A place off every screen (the 1280x1024 one here) is ignored: the usual size.
        new WindowPlace(4000, 3000, 450, 700, false).Save(data);
        Run();
        Assert.Equal((540, 960), Size(shot));
        Assert.True(File.Exists(stored));
    }

    private static (int, int) Size(string png)
    {
        var p = Png.Read(png);
        return (p.Width, p.Height);
    }
}
