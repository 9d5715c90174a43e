using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine2D.Hosts;

/// <summary>
/// A recorded run: the seed, the preferences it started from, and every input event the game
/// received, each with the frame it arrived before. Played back on the same build it gives the
/// same run, frame for frame. The file is plain text, one item a line:
/// <code>
/// input-replay 1
/// seed 12345
/// prefs {"int":{"b":3},"float":{},"string":{}}
/// clock 2026-12-23T16:40:00.0000000+00:00 Europe/Paris     the date, time and time zone at the start
/// 1 dt 0.016811        the frames from 1 on last 0.016811 s (1/60 s until a dt line says otherwise)
/// 40 move 512.5 1210   the pointer moves there (virtual pixels, origin top-left)
/// 40 down              pressed where it is
/// 52 up                released where it is
/// 60 wheel -1
/// 75 key-down back     keys: back, space, enter, left, right, shift, r, p
/// 76 key-up back
/// 90 pause on          the window was minimised (off: restored)
/// 91 focus off         the window lost the focus (on: got it back)
/// 95 value daily "won 2"   the game read this text under this name from work off the main thread
/// end 600              the run quit after frame 600
/// </code>
/// Blank lines and lines that begin with '#' are ignored. Events come in frame order. A file
/// without its end line (the recorded run did not quit normally) plays to its last event.
/// Version 2 added the value lines (<see cref="OutsideValues"/>): a version 1 file, which has none,
/// still plays, with such values read from the work itself as its recording did.
/// </summary>
public sealed class Replay
{
    public const string Header = "input-replay 2";

    /// <summary>The version this build writes; it plays this one and version 1.</summary>
    public const int CurrentVersion = 2;

    private const string _headerWord = "input-replay ";

    /// <summary>Larger files are not read (an hour of busy input is a few megabytes).</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>
    /// The last frame a replay may name: 46 hours at 60 frames a second. A larger frame is a parse
    /// error, not a playback that never ends.
    /// </summary>
    public const long MaxFrames = 10_000_000;

    private const string _eventWords = "dt, move, down, up, wheel, key-down, key-up, pause, focus, value";

    public Replay(int seed, string? prefsJson, IReadOnlyList<ReplayEvent> events, long? endFrame, DateTimeOffset? clockStart = null, string? timeZone = null, int version = CurrentVersion)
    {
        if (version is < 1 or > CurrentVersion)
        {
            throw new ArgumentOutOfRangeException(nameof(version), version, "not a version of replays this build plays");
        }

        Version = version;
        ClockStart = clockStart;
        TimeZone = timeZone;
        Seed = seed;
        PrefsJson = prefsJson;
        Events = events ?? throw new ArgumentNullException(nameof(events));
        EndFrame = endFrame;
    }

    public int Seed { get; }

    /// <summary>The version of the file (1 or 2); a version 1 file has no value lines, and its playback reads such values from the work.</summary>
    public int Version { get; }

    /// <summary>The preferences at the start of the run (compact JSON of the store), or null for none.</summary>
    public string? PrefsJson { get; }

    public IReadOnlyList<ReplayEvent> Events { get; }

    /// <summary>The date and time the run started at (its clock moves with the run's frames); null: the real clock.</summary>
    public DateTimeOffset? ClockStart { get; }

    /// <summary>The time zone of the recorded run (an id of the system's zone list); null: UTC.</summary>
    public string? TimeZone { get; }

    /// <summary>The last frame of the run; null when the file has no end line.</summary>
    public long? EndFrame { get; }

    /// <summary>How many frames a playback runs.</summary>
    public long Frames => EndFrame ?? (Events.Count > 0 ? Events[^1].Frame : 0);

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayFormatException">The file cannot be read or is not a replay; the message names the line.</exception>
    public static Replay Load(string path)
    {
        string text;
        try
        {
            var bytes = BoundedFile.ReadAll(path, MaxBytes);
            if (System.Text.Unicode.Utf8.IsValid(bytes))
            {
                text = Encoding.UTF8.GetString(bytes);
            }
            else
            {
                var bad = FirstInvalidByte(bytes);
                throw new ReplayFormatException(path, bytes.AsSpan(0, bad).Count((byte)'\n') + 1, $"it is not UTF-8 text (byte {bad.ToString(CultureInfo.InvariantCulture)} of the file)");
            }

            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }
        }
        catch (FileNotFoundException e)
        {
            throw new ReplayFormatException(path, 0, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, 0, $"it cannot be read ({e.Message})");
        }

        return Parse(text, path);
    }

    /// <summary>Where the first byte that is not part of valid UTF-8 stands.</summary>
    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        var at = 0;
        while (at < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                return at;
            }

            at += used;
        }

        return at;
    }

    /// <summary>Reads the text of a replay; <paramref name="name"/> is how errors name it.</summary>
    /// <exception cref="ReplayFormatException">It is not a replay; the message names the line.</exception>
    public static Replay Parse(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<ReplayEvent>();
        var lines = text.Split('\n');
        var sawHeader = false;
        var version = 0;
        int? seed = null;
        string? prefs = null;
        DateTimeOffset? clock = null;
        string? zone = null;
        long? end = null;
        long lastFrame = 1;
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            Exception Bad(string problem) => new ReplayFormatException(name, number, problem);

            if (!sawHeader)
            {
                if (!line.StartsWith(_headerWord, StringComparison.Ordinal))
                {
                    throw Bad($"this is not a replay: it must begin with \"{Header}\"");
                }

                version = line[_headerWord.Length..] switch
                {
                    "1" => 1,
                    "2" => 2,
                    var v => throw Bad($"version '{Shorten(v)}' is not one this build plays (it plays \"{_headerWord}1\" and \"{Header}\")"),
                };
                sawHeader = true;
                continue;
            }

            if (end is not null)
            {
                throw Bad("nothing may follow the end line");
            }

            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "seed":
                    if (seed is not null || events.Count > 0)
                    {
                        throw Bad("the seed is given once, before the events");
                    }

                    if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    {
                        throw Bad("a seed line is \"seed N\" with a 32-bit integer N");
                    }

                    seed = s;
                    continue;
                case "prefs":
                    if (prefs is not null || events.Count > 0)
                    {
                        throw Bad("the preferences are given once, before the events");
                    }

                    prefs = line["prefs".Length..].Trim();
                    var problem = CheckPrefs(prefs);
                    if (problem is not null)
                    {
                        throw Bad($"the preferences {problem}");
                    }

                    continue;
                case "clock":
                    if (clock is not null || events.Count > 0)
                    {
                        throw Bad("the clock is given once, before the events");
                    }

                    if (words.Length < 2 || !DateTimeOffset.TryParseExact(words[1], "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                    {
                        throw Bad("a clock line is \"clock DATE ZONE\": a round-trip date and time (2026-12-23T16:40:00.0000000+00:00), then a time zone id");
                    }

                    clock = at;
                    zone = words.Length > 2 ? line[(line.IndexOf(words[1], StringComparison.Ordinal) + words[1].Length)..].Trim() : null;
                    continue;
                case "end":
                    long e = 0;
                    var endRead = words.Length == 2 ? ReadFrame(words[1], out e) : FrameRead.NotANumber;
                    if (endRead == FrameRead.PastTheLimit)
                    {
                        throw Bad($"the run ends at frame {Shorten(words[1])}, past the last frame a replay may have ({MaxFrames.ToString(CultureInfo.InvariantCulture)})");
                    }

                    if (endRead != FrameRead.Read)
                    {
                        throw Bad("an end line is \"end N\" with the number of frames the run lasted");
                    }

                    if (events.Count > 0 && e < events[^1].Frame)
                    {
                        throw Bad($"the run ends at frame {e} but has events at frame {events[^1].Frame}");
                    }

                    end = e;
                    continue;
            }

            if (seed is null)
            {
                throw Bad("the seed line (\"seed N\") must come before the events");
            }

            var frameRead = ReadFrame(words[0], out var frame);
            if (frameRead == FrameRead.PastTheLimit)
            {
                throw Bad($"frame {Shorten(words[0])} is past the last frame a replay may have ({MaxFrames.ToString(CultureInfo.InvariantCulture)})");
            }

            if (frameRead != FrameRead.Read || frame < 1)
            {
                throw Bad($"'{Shorten(words[0])}' is neither a frame number (1 or more) nor seed, prefs or end");
            }

            if (frame < lastFrame)
            {
                throw Bad($"frame {frame} comes after frame {lastFrame}: events are in frame order");
            }

            lastFrame = frame;
            if (words.Length < 2)
            {
                throw Bad($"frame {frame} has no event ({_eventWords})");
            }

            if (words[1] == "value")
            {
                if (version < 2)
                {
                    throw Bad($"value lines come with \"{Header}\", not version {version}");
                }

                events.Add(ParseValue(frame, line, Bad));
                continue;
            }

            events.Add(ParseEvent(frame, words, Bad));
        }

        if (!sawHeader)
        {
            throw new ReplayFormatException(name, 0, "it holds no replay (it is empty, or not a regular file): a replay begins with \"" + Header + "\"");
        }

        if (seed is null)
        {
            throw new ReplayFormatException(name, 0, "it has no seed line (\"seed N\")");
        }

        return new Replay(seed.Value, prefs, events, end, clock, zone, version);
    }

    /// <summary>A line "FRAME value NAME TEXT": the name one word, the text a JSON string.</summary>
    private static ReplayEvent ParseValue(long frame, string line, Func<string, Exception> bad)
    {
        var rest = line[(line.IndexOf("value", StringComparison.Ordinal) + "value".Length)..].TrimStart();
        var space = rest.IndexOf(' ', StringComparison.Ordinal);
        var name = space < 0 ? rest : rest[..space];
        if (!OutsideValues.IsName(name))
        {
            throw bad("a value line is \"FRAME value NAME TEXT\": NAME one word of letters, digits, '-', '_' or '.', TEXT a JSON string");
        }

        var json = space < 0 ? "" : rest[(space + 1)..].Trim();
        try
        {
            if (json.Length > 0 && json[0] == '"' && JsonSerializer.Deserialize<string>(json) is { } text)
            {
                return new ReplayEvent(frame, ReplayEventKind.Value, Name: name, Text: text);
            }
        }
        catch (JsonException)
        {
            // Said below.
        }

        throw bad($"value {name}: '{Shorten(json)}' is not a JSON string");
    }

    private enum FrameRead
    {
        Read,
        NotANumber,
        PastTheLimit,
    }

    /// <summary>A frame number of 0 to <see cref="MaxFrames"/>, in decimal digits only.</summary>
    private static FrameRead ReadFrame(string word, out long frame)
    {
        frame = 0;
        if (word.Length == 0 || !word.All(char.IsAsciiDigit))
        {
            return FrameRead.NotANumber;
        }

        // A run of digits too long for a long is past the limit as well.
        return long.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame <= MaxFrames ? FrameRead.Read : FrameRead.PastTheLimit;
    }

    private static ReplayEvent ParseEvent(long frame, string[] words, Func<string, Exception> bad)
    {
        var word = words[1];
        var args = words.Length - 2;
        void Count(int n, string what)
        {
            if (args != n)
            {
                throw bad(n == 0 ? $"{word} takes nothing after it" : $"{word} takes {what}");
            }
        }

        float Number(int index, string what)
        {
            if (!float.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                throw bad($"{word}: '{Shorten(words[index])}' is not a finite number ({what})");
            }

            return v;
        }

        bool OnOff()
        {
            Count(1, "on or off");
            return words[2] switch
            {
                "on" => true,
                "off" => false,
                _ => throw bad($"{word}: '{Shorten(words[2])}' is neither on nor off"),
            };
        }

        switch (word)
        {
            case "dt":
                Count(1, "the frame time in seconds");
                var dt = Number(2, "the frame time in seconds");
                if (dt is < 0 or > 10)
                {
                    throw bad($"dt: {words[2]} s is not a frame time (0 to 10 seconds)");
                }

                return new ReplayEvent(frame, ReplayEventKind.FrameTime, dt);
            case "move":
                Count(2, "2 numbers, x and y");
                return new ReplayEvent(frame, ReplayEventKind.Move, Number(2, "x"), Number(3, "y"));
            case "down":
                Count(0, "");
                return new ReplayEvent(frame, ReplayEventKind.Down);
            case "up":
                Count(0, "");
                return new ReplayEvent(frame, ReplayEventKind.Up);
            case "wheel":
                Count(1, "the amount the wheel turned");
                return new ReplayEvent(frame, ReplayEventKind.Wheel, Number(2, "the amount"));
            case "key-down":
            case "key-up":
                Count(1, "a key name (" + KeyNames() + ")");
                if (!TryKey(words[2], out var key))
                {
                    throw bad($"{word}: '{Shorten(words[2])}' is not a key ({KeyNames()})");
                }

                return new ReplayEvent(frame, word == "key-down" ? ReplayEventKind.KeyDown : ReplayEventKind.KeyUp, Key: key);
            case "pause":
                return new ReplayEvent(frame, ReplayEventKind.Pause, On: OnOff());
            case "focus":
                return new ReplayEvent(frame, ReplayEventKind.Focus, On: OnOff());
            default:
                throw bad($"'{Shorten(word)}' is not an event ({_eventWords})");
        }
    }

    /// <summary>The line of one event, as the recorder writes it.</summary>
    public static string FormatEvent(ReplayEvent e)
    {
        var f = e.Frame.ToString(CultureInfo.InvariantCulture);
        return e.Kind switch
        {
            ReplayEventKind.FrameTime => $"{f} dt {Num(e.X)}",
            ReplayEventKind.Move => $"{f} move {Num(e.X)} {Num(e.Y)}",
            ReplayEventKind.Down => $"{f} down",
            ReplayEventKind.Up => $"{f} up",
            ReplayEventKind.Wheel => $"{f} wheel {Num(e.X)}",
            ReplayEventKind.KeyDown => $"{f} key-down {KeyName(e.Key)}",
            ReplayEventKind.KeyUp => $"{f} key-up {KeyName(e.Key)}",
            ReplayEventKind.Pause => $"{f} pause {(e.On ? "on" : "off")}",
            ReplayEventKind.Focus => $"{f} focus {(e.On ? "on" : "off")}",
            ReplayEventKind.Value => $"{f} value {e.Name} {JsonSerializer.Serialize(e.Text ?? "")}",
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "not an event kind"),
        };
    }

    /// <summary>The whole file text of this replay.</summary>
    public string Format()
    {
        var b = new StringBuilder();
        b.Append(_headerWord).Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (PrefsJson is not null)
        {
            b.Append("prefs ").Append(PrefsJson).Append('\n');
        }

        if (ClockStart is not null)
        {
            b.Append(ClockLine(ClockStart.Value, TimeZone)).Append('\n');
        }

        foreach (var e in Events)
        {
            b.Append(FormatEvent(e)).Append('\n');
        }

        if (EndFrame is not null)
        {
            b.Append("end ").Append(EndFrame.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return b.ToString();
    }

    /// <summary>The clock line of a run that starts at <paramref name="start"/> in <paramref name="zone"/>.</summary>
    public static string ClockLine(DateTimeOffset start, string? zone) =>
        "clock " + start.ToString("o", CultureInfo.InvariantCulture) + (zone is null ? "" : " " + zone);

    /// <summary>The run's clock on <paramref name="engine"/>: from the recorded start, in the recorded zone (UTC when this system does not know it).</summary>
    public TimeProvider CreateClock(Engine engine)
    {
        if (ClockStart is null)
        {
            // A replay recorded without a clock line plays on the real date and time.
#pragma warning disable RS0030
            return TimeProvider.System;
#pragma warning restore RS0030
        }

        var zone = TimeZoneInfo.Utc;
        if (TimeZone is not null && !TimeZoneInfo.TryFindSystemTimeZoneById(TimeZone, out zone))
        {
            Log.Warning($"the replay's time zone '{TimeZone}' is not known here: it plays in UTC");
            zone = TimeZoneInfo.Utc;
        }

        return new RunClock(engine, ClockStart.Value, zone!);
    }

    /// <summary>A store in memory holding the preferences the run started from.</summary>
    public PreferencesStore CreatePrefs()
    {
        var store = new PreferencesStore();
        if (PrefsJson is null)
        {
            return store;
        }

        using var doc = JsonDocument.Parse(PrefsJson);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "int":
                        store.SetInt(entry.Name, entry.Value.GetInt32());
                        break;
                    case "float":
                        store.SetFloat(entry.Name, entry.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(entry.Value.GetString()!, CultureInfo.InvariantCulture)
                            : entry.Value.GetSingle());
                        break;
                    default:
                        store.SetString(entry.Name, entry.Value.GetString()!);
                        break;
                }
            }
        }

        return store;
    }

    /// <summary>The preferences of a store as one line of JSON (what a prefs line holds).</summary>
    public static string CompactPrefs(PreferencesStore store)
    {
        using var doc = JsonDocument.Parse(store.ToJson());
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            doc.WriteTo(w);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>What is wrong with a prefs line's JSON, or null.</summary>
    private static string? CheckPrefs(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "are not a JSON object";
            }

            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name is not ("int" or "float" or "string") || section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"have \"{Shorten(section.Name)}\", which is not an object named int, float or string";
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    var v = entry.Value;
                    var ok = section.Name switch
                    {
                        "int" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
                        "float" => (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out _)) || (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity"),
                        _ => v.ValueKind == JsonValueKind.String,
                    };
                    if (!ok)
                    {
                        var kind = section.Name switch
                        {
                            "int" => "a 32-bit integer",
                            "float" => "a number",
                            _ => "a string",
                        };
                        return $"hold {section.Name} \"{Shorten(entry.Name)}\", which is not {kind}";
                    }
                }
            }

            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return $"are not valid JSON ({e.Message})";
        }
    }

    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string KeyName(Key k) => k.ToString().ToLowerInvariant();

    private static string KeyNames() => string.Join(", ", Enum.GetValues<Key>().Select(KeyName));

    private static bool TryKey(string word, out Key key)
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (KeyName(k) == word)
            {
                key = k;
                return true;
            }
        }

        key = default;
        return false;
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : string.Concat(s.AsSpan(0, 24), "…");
}
