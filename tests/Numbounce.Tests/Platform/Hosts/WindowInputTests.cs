using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>
/// The built game in a real window, driven by the display's own input tool: what the game saw is
/// read back from the replay it records (one line per press, release and key).
/// </summary>
public class WindowInputTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Scripted_clicks_held_clicks_and_key_taps_each_reach_the_game_once()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "numbounce.dll");
        Assert.True(File.Exists(game), $"the game is not built beside the tests ({game})");

        using var dir = new TempDir();
        var replay = dir.File("input.replay");

        // `click` sends the press and the release at once, so they reach the window within one poll.
        var script = $"""
            "{DotnetHost.Path}" "{game}" --data-dir "{dir.File("data")}" --record "{replay}" & game=$!
            w=$(xdotool search --sync --onlyvisible --name '^Numbounce$' | head -n 1)
            sleep 2
            xdotool mousemove --window "$w" 270 300 click 1
            sleep 0.5
            xdotool mousedown 1
            sleep 0.2
            xdotool mouseup 1
            sleep 0.5
            xdotool key p
            sleep 0.5
            kill -TERM "$game"
            wait "$game"
            exit 0
            """;
        VirtualDisplay.RunScript(output, dir.Path, TimeSpan.FromMinutes(3), "the game driven by xdotool", script, "xdotool");

        var lines = File.ReadAllLines(replay);
        var buttons = lines.Select(l => l.Split(' ')).Where(w => w.Length == 2 && w[1] is "down" or "up").Select(w => (Frame: long.Parse(w[0]), w[1])).ToList();
        output.WriteLine(string.Join(Environment.NewLine, buttons));

        Assert.Equal(["down", "up", "down", "up"], buttons.Select(b => b.Item2));
        Assert.Equal(buttons[0].Frame, buttons[1].Frame);
        Assert.True(buttons[3].Frame > buttons[2].Frame, "the held click was released in a later frame than it was pressed");
        Assert.Single(lines, l => l.EndsWith(" key-down p", StringComparison.Ordinal));
    }
}
