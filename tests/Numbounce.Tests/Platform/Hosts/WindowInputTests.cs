using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>
/// The built game in a real window, driven by the display's own input tool: what the game saw is
/// read back from the replay it records (one line per press, release and key).
/// </summary>
[Trait(Tags.Category, Tags.Window)]
public class WindowInputTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Scripted_clicks_drags_held_clicks_key_taps_and_wheel_notches_each_reach_the_game_once()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "numbounce.dll");
        Assert.True(File.Exists(game), $"the game is not built beside the tests ({game})");

        using var dir = new TempDir();
        var replay = dir.File("input.replay");

        // `click` sends the press and the release at once, so they reach the window within one poll;
        // `key` taps a key every 12 ms (quicker than the frames), `--delay 0` sends notches at once, and
        // a drag chained in one command sends its press, moves and release at once.
        // Each step waits (up to 15 s, for a loaded machine) until the game has recorded what it saw.
        var script = $"""
            seen() ( n=$(grep -c -- "$1" "{replay}" 2>/dev/null); echo $((n + 0)) )
            upto() ( i=0; while [ "$(seen "$1")" -lt "$2" ] && [ $i -lt 150 ]; do sleep 0.1; i=$((i+1)); done )
            "{DotnetHost.Path}" "{game}" --data-dir "{dir.File("data")}" --record "{replay}" & game=$!
            w=$(xdotool search --sync --onlyvisible --name '^Numbounce$' | head -n 1)
            upto ' dt ' 1
            sleep 1
            xdotool mousemove --window "$w" 270 300 click 1
            upto ' up$' 1
            xdotool mousedown 1
            sleep 0.2
            xdotool mouseup 1
            upto ' up$' 2
            xdotool key p
            upto ' key-down p$' 1
            xdotool key Left Left Left
            upto ' key-down left$' 3
            xdotool click --repeat 4 --delay 0 5
            upto ' wheel ' 1
            sleep 0.3
            xdotool mousemove --window "$w" 270 700 mousedown 1 mousemove --window "$w" 270 600 mousemove --window "$w" 270 500 mouseup 1
            upto ' up$' 3
            sleep 0.3
            kill -TERM "$game"
            wait "$game"
            exit 0
            """;
        VirtualDisplay.RunScript(output, dir.Path, TimeSpan.FromMinutes(3), "the game driven by xdotool", script, "xdotool");

        var lines = File.ReadAllLines(replay);
        var buttons = lines.Select(l => l.Split(' ')).Where(w => w.Length == 2 && w[1] is "down" or "up").Select(w => (Frame: long.Parse(w[0]), w[1])).ToList();
        output.WriteLine(string.Join(Environment.NewLine, buttons));

        Assert.Equal(["down", "up", "down", "up", "down", "up"], buttons.Select(b => b.Item2));
        // (A poll can fall between the press and the release of a scripted click or drag, very rarely:
        // then they arrive a frame or more apart, which is as right.)
        Assert.InRange(buttons[1].Frame - buttons[0].Frame, 0, 1);
        Assert.True(buttons[3].Frame > buttons[2].Frame, "the held click was released in a later frame than it was pressed");

        // The chained drag: pressed where it began (200 pixels lower), let go a frame later where it ended.
        Assert.True(buttons[5].Frame > buttons[4].Frame, "the chained drag was pressed and let go in the same frame");
        var pressedAt = PointerAt(lines, buttons[4].Frame);
        var releasedAt = PointerAt(lines, buttons[5].Frame);
        Assert.True(pressedAt.Y > releasedAt.Y + 100, $"the drag was pressed at {pressedAt} and let go at {releasedAt}");
        Assert.Single(lines, l => l.EndsWith(" key-down p", StringComparison.Ordinal));
        Assert.Equal(3, lines.Count(l => l.EndsWith(" key-down left", StringComparison.Ordinal)));
        var wheel = lines.Select(l => l.Split(' ')).Where(w => w.Length == 3 && w[1] == "wheel").Sum(w => float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(-4f, wheel);
    }

    /// <summary>Where the replay had the pointer at the end of <paramref name="frame"/>.</summary>
    private static System.Numerics.Vector2 PointerAt(string[] lines, long frame)
    {
        var at = System.Numerics.Vector2.Zero;
        foreach (var w in lines.Select(l => l.Split(' ')).Where(w => w.Length == 4 && w[1] == "move"))
        {
            if (long.Parse(w[0]) <= frame)
            {
                at = new(float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture), float.Parse(w[3], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return at;
    }

    /// <summary>
    /// The pointer over the pause button, then off the window, then back: gone from the window it is
    /// over nothing of the game (so the button is not left lit), and back it is where it is.
    /// </summary>
    [SkippableFact]
    public void A_pointer_that_leaves_the_window_is_over_nothing_until_it_comes_back()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "numbounce.dll");
        using var dir = new TempDir();
        var replay = dir.File("input.replay");
        var script = $"""
            seen() ( n=$(grep -c -- "$1" "{replay}" 2>/dev/null); echo $((n + 0)) )
            upto() ( i=0; while [ "$(seen "$1")" -lt "$2" ] && [ $i -lt 150 ]; do sleep 0.1; i=$((i+1)); done )
            "{DotnetHost.Path}" "{game}" --data-dir "{dir.File("data")}" --window 540x960 --record "{replay}" & game=$!
            w=$(xdotool search --sync --onlyvisible --name '^Numbounce$' | head -n 1)
            upto ' dt ' 1
            sleep 1
            xdotool mousemove --window "$w" 47 40
            upto ' move 94 80$' 1
            xdotool mousemove 1 1
            upto ' move -1 -1$' 1
            sleep 0.3
            xdotool mousemove --window "$w" 47 40
            upto ' move 94 80$' 2
            kill -TERM "$game"
            wait "$game"
            exit 0
            """;
        VirtualDisplay.RunScript(output, dir.Path, TimeSpan.FromMinutes(3), "the game driven by xdotool", script, "xdotool");

        var moves = File.ReadAllLines(replay).Select(l => l.Split(' ')).Where(w => w.Length == 4 && w[1] == "move").Select(w => w[2] + " " + w[3]).ToList();
        output.WriteLine(string.Join(", ", moves));
        var over = moves.IndexOf("94 80");
        Assert.True(over >= 0, "the pointer never reached the pause button");
        Assert.Equal(["94 80", "-1 -1", "94 80"], moves.Skip(over).Take(3));
    }

    [SkippableFact]
    public void Closing_the_window_ends_the_game_by_the_quit_path()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "numbounce.dll");
        using var dir = new TempDir();
        var sender = dir.File("close.py");
        File.WriteAllText(sender, CloseMessage);
        var code = dir.File("exit-code");

        // The close request a window manager sends when the title bar's close button is pressed.
        // If the game did not end, it is stopped after 20 s (exit code 143).
        var script = $"""
            "{DotnetHost.Path}" "{game}" --data-dir "{dir.File("data")}" & game=$!
            w=$(xdotool search --sync --onlyvisible --name '^Numbounce$' | head -n 1)
            sleep 2
            ( sleep 20; kill -TERM "$game" ) >/dev/null 2>&1 & guard=$!
            python3 "{sender}" "$w"
            wait "$game"
            echo $? > "{code}"
            kill "$guard" 2>/dev/null
            exit 0
            """;
        VirtualDisplay.RunScript(output, dir.Path, TimeSpan.FromMinutes(3), "the game closed by its window", script, "xdotool", "python3");

        Assert.Equal("0", File.ReadAllText(code).Trim());
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "prefs.json")), "the preferences were not written on the way out");
    }

    /// <summary>Sends WM_DELETE_WINDOW to the window whose id is the first argument.</summary>
    private const string CloseMessage = """
        import ctypes, sys
        x = ctypes.CDLL("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
        x.XFlush.argtypes = [ctypes.c_void_p]

        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                        ("format", ctypes.c_int), ("l", ctypes.c_long * 5), ("pad", ctypes.c_long * 12)]

        d = x.XOpenDisplay(None)
        w = int(sys.argv[1])
        e = ClientMessage(type=33, window=w, message_type=x.XInternAtom(d, b"WM_PROTOCOLS", 0), format=32)
        e.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
        x.XSendEvent(d, w, 0, 0, ctypes.byref(e))
        x.XFlush(d)
        """;
}
