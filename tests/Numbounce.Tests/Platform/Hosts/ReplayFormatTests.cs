using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The replay file: what the recorder writes, what the reader takes, and how a bad file is reported.</summary>
public class ReplayFormatTests
{
    /// <summary>
    /// Version 1 is still read, but has no value lines. A case that adds one to this head must be
    /// refused.
    /// </summary>
    private const string Head = "input-replay 1\nseed 7\n";

    /// <summary>
    /// The version that Format and the recorder write, needed for the cases about the syntax of
    /// value lines.
    /// </summary>
    private const string Head2 = "input-replay 2\nseed 7\n";

    [Fact]
    public void Every_kind_of_event_reads_back_as_written()
    {
        // Frames may repeat and skip but not go back. The last text holds quotes, a non-ASCII
        // letter, a line break and a #. It must come back whole from a format with one event per
        // line, where a line starting with # is a comment.
        var events = new List<ReplayEvent>
        {
            new(1, ReplayEventKind.FrameTime, 0.0171234f),
            new(1, ReplayEventKind.Move, 512.25f, 1210.125f),
            new(1, ReplayEventKind.Down),
            new(4, ReplayEventKind.Up),
            new(4, ReplayEventKind.Wheel, -1.5f),
            new(9, ReplayEventKind.KeyDown, Key: Key.Back),
            new(10, ReplayEventKind.KeyUp, Key: Key.Enter),
            new(12, ReplayEventKind.Pause, On: true),
            new(13, ReplayEventKind.Focus, On: false),
            new(13, ReplayEventKind.Value, Name: "daily", Text: "checking 0.25"),
            new(14, ReplayEventKind.Value, Name: "daily", Text: "failed \"no\" \u00e9\n# not a comment"),
        };
        var start = new DateTimeOffset(2026, 12, 23, 16, 40, 5, TimeSpan.FromHours(1));
        // The end frame, 20, lies after the last event at 14, so it has to be stored by itself and
        // cannot be worked out from the events.
        var replay = new Replay(-42, """{"int":{"b":3},"float":{"m":1.5,"n":"NaN"},"string":{"h":"1,2"}}""", events, 20, start, "Europe/Paris");
        var back = Replay.Parse(replay.Format(), "r.txt");
        Assert.Equal(2, back.Version);
        Assert.Equal(-42, back.Seed);
        // DateTimeOffset equality compares the instant and not the offset, so this holds even if
        // the time is written in another offset.
        Assert.Equal(start, back.ClockStart);
        Assert.Equal("Europe/Paris", back.TimeZone);
        // Compares event by event, floats included, so numbers must be written with enough digits
        // to read back exactly.
        Assert.Equal(events, back.Events);
        Assert.Equal(20, back.EndFrame);
        var prefs = back.CreatePrefs();
        Assert.Equal(3, prefs.GetInt("b"));
        // JSON has no number for NaN, so it travels as the string "NaN" and has to become a float
        // again.
        Assert.True(float.IsNaN(prefs.GetFloat("n")));
        Assert.Equal("1,2", prefs.GetString("h"));
    }

    /// <summary>A replay text → the line named and words of the problem.</summary>
    [Theory]
    [InlineData("", 0, "it holds no replay")]
    [InlineData("hello\n", 1, "must begin with \"input-replay 2\"")]
    [InlineData("input-replay 3\nseed 1\n", 1, "version '3'")]
    [InlineData("input-replay 1\n3 down\n", 2, "seed line")]
    [InlineData("input-replay 1\n", 0, "no seed line")]
    [InlineData("input-replay 1\nseed x\n", 2, "32-bit integer")]
    [InlineData(Head + "1 down\nseed 3\n", 4, "seed is given once")]
    [InlineData(Head + "prefs {\"int\":{\"b\":\"x\"}}\n", 3, "int \"b\"")]
    [InlineData(Head + "prefs [1]\n", 3, "not a JSON object")]
    [InlineData(Head + "prefs {nope\n", 3, "not valid JSON")]
    [InlineData(Head + "clock yesterday UTC\n", 3, "a clock line is")]
    [InlineData(Head + "# a comment\n\n5 mvoe 1 2\n", 5, "'mvoe' is not an event")]
    [InlineData(Head + "5 move 1\n", 3, "2 numbers")]
    [InlineData(Head + "5 move 1 NaN\n", 3, "'NaN' is not a finite number")]
    [InlineData(Head + "5 down now\n", 3, "down takes nothing")]
    [InlineData(Head + "5 key-down escape\n", 3, "'escape' is not a key (back, space, enter, left, right, shift, r, p)")]
    [InlineData(Head + "5 pause maybe\n", 3, "neither on nor off")]
    [InlineData(Head + "5 dt -1\n", 3, "not a frame time")]
    [InlineData(Head + "9 down\n5 up\n", 4, "frame 5 comes after frame 9")]
    [InlineData(Head + "0 down\n", 3, "'0' is neither a frame number")]
    [InlineData(Head + "7\n", 3, "frame 7 has no event")]
    [InlineData(Head + "9 down\nend 5\n", 4, "ends at frame 5 but has events at frame 9")]
    [InlineData(Head + "end 5\n6 down\n", 4, "nothing may follow the end line")]
    [InlineData(Head + "end 9223372036854775807\n", 3, "past the last frame a replay may have (10000000)")]
    [InlineData(Head + "end 99999999999999999999999\n", 3, "past the last frame")]
    [InlineData(Head + "1 down\n9223372036854775807 up\n", 4, "frame 9223372036854775807 is past the last frame")]
    [InlineData(Head + "10000001 up\n", 3, "frame 10000001 is past the last frame")]
    [InlineData(Head + "5 value daily \"won 1\"\n", 3, "value lines come with \"input-replay 2\"")]
    [InlineData(Head2 + "5 value daily won\n", 3, "'won' is not a JSON string")]
    [InlineData(Head2 + "5 value \"daily\" \"won\"\n", 3, "NAME one word")]
    [InlineData(Head2 + "5 value daily \"won\" 2\n", 3, "is not a JSON string")]
    public void A_malformed_replay_names_its_line_and_the_problem(string text, int line, string words)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Parse(text, "bug.replay"));
        Assert.Equal(line, e.Line);
        Assert.Contains(words, e.Message);
        Assert.StartsWith(line > 0 ? $"the replay bug.replay, line {line}: " : "the replay bug.replay: ", e.Message);
    }

    [Fact]
    public void The_last_frame_a_replay_may_have_is_read()
    {
        // The limit is inclusive for events and for the end line. Together with the refused frame
        // 10000001 above, this fixes it from both sides.
        Assert.Equal(Replay.MaxFrames, Replay.Parse(Head + $"{Replay.MaxFrames} up\nend {Replay.MaxFrames}\n", "long.replay").Frames);
    }

    [Fact]
    public void A_replay_file_that_is_not_utf8_names_the_line_of_the_first_bad_byte()
    {
        using var dir = new TempDir();
        var path = dir.File("bad.replay");
        File.WriteAllBytes(path, [.. "input-replay 1\nseed 7\n5 move 1 2\n"u8, .. "6 key-down sp"u8, 0xE9, .. "ce\n"u8]);
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Load(path));
        Assert.Equal(4, e.Line);
        Assert.Contains("not UTF-8", e.Message);
    }

    [Fact]
    public void A_replay_without_its_end_line_plays_to_its_last_event()
    {
        // Also mixes line endings: the head ends in \n and the rest in \r\n. With no end line
        // EndFrame stays null and Frames falls back to the last event's frame, 8.
        var r = Replay.Parse(Head + "\r\n3 down\r\n8 up\r\n", "crash.replay");
        Assert.Null(r.EndFrame);
        Assert.Equal(8, r.Frames);
    }

    [Fact]
    public void The_recorder_writes_what_each_frame_shows_so_that_playing_it_shows_the_same()
    {
        var engine = new Engine();
        var text = new StringWriter();
        var recorder = new ReplayRecorder(engine, text, 5, null);
        // The recorder sees input only as a system of the engine, so it must be added before the
        // first RunFrame or that frame would be missing from the text.
        engine.AddSystem(recorder);
        var input = engine.Input;

        // Frame 1: a click inside one frame. Frame 2: nothing. Frame 3: held, released and pressed again,
        // the back key tapped, the wheel turned. Frame 4: a long frame, the key held from before let go.
        input.MovePointer(new Vector2(10, 20));
        input.PressPointer(new Vector2(10, 20));
        input.ReleasePointer(new Vector2(10, 20));
        // Ends frame 1. The call after it runs frame 2 without input, which leaves no line in the
        // text; the next event simply carries the number 3.
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        input.PressKey(Key.Space);
        input.PressPointer(new Vector2(30, 40));
        // Frame 3. The key was pressed before the pointer, yet the pointer's lines are expected
        // first, and the press at a new place also yields a move line.
        engine.RunFrame(1f / 60f);
        input.ReleasePointer(new Vector2(30, 40));
        input.PressPointer(new Vector2(30, 40));
        input.PressKey(Key.Back);
        input.ReleaseKey(Key.Back);
        input.Scroll(2);
        // Frame 4, with the release, the second press, the wheel and the key tap. The wheel is
        // expected before the keys although it was turned after them.
        engine.RunFrame(1f / 60f);
        input.ReleaseKey(Key.Space);
        // Frame 5. Its length differs from the usual 1/60 second, so it is the only frame with a
        // dt line, which comes before its other events.
        engine.RunFrame(0.05f);
        engine.Shutdown();

        var lines = text.ToString().Split('\n');
        // The clock line depends on when the test runs, so only its start is checked here, and it
        // is left out of the comparison below.
        Assert.StartsWith("clock ", lines[2]);
        Assert.Equal(
            """
            input-replay 2
            seed 5
            1 move 10 20
            1 down
            1 up
            3 move 30 40
            3 down
            3 key-down space
            4 up
            4 down
            4 wheel 2
            4 key-down back
            4 key-up back
            5 dt 0.05
            5 key-up space
            end 5

            """.ReplaceLineEndings("\n"),
            string.Join('\n', lines.Where(l => !l.StartsWith("clock ", StringComparison.Ordinal))));
    }
}
