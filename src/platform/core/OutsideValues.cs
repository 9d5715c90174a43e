namespace Engine2D.Core;

/// <summary>
/// What the game reads, frame by frame, of work done off the main thread (a worker's progress, its
/// result), made part of the run so that a replay plays it back exactly. Such work ends at a time of
/// its own, not at a frame: read straight from the worker, a playback could see it end at another
/// frame than the recorded run did.
///
/// The first <see cref="Read"/> of a name in a frame fixes its value for the rest of that frame. In a
/// run of its own, the value comes from the work (the source given); every value that differs from
/// the one read before under that name is announced (<see cref="Changed"/>), and a recorder writes it
/// with its frame. In a playback (<see cref="BeginPlayback"/>) the values come from the recording
/// instead, at the frames they were read, and the work is not asked; a name the recording had not
/// read yet reads as the empty text.
/// </summary>
public sealed class OutsideValues : IEngineSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<string, (long Frame, string Value)> _read = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _played;

    public OutsideValues(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>A value read differs from the one read before under its name: its name and the value.</summary>
    public event Action<string, string>? Changed;

    /// <summary>Whether the values come from a recording.</summary>
    public bool Playing => _played is not null;

    /// <summary>The engine's (the platform adds it).</summary>
    public static OutsideValues Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<OutsideValues>();
    }

    /// <summary>
    /// The value of <paramref name="name"/> in this frame: from <paramref name="source"/> at its first
    /// read in the frame (from the recording in a playback), the same for every later read of the frame.
    /// </summary>
    public string Read(string name, Func<string> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!IsName(name))
        {
            throw new ArgumentException($"'{name}' is not a name of a value: one word of letters, digits, '-', '_' or '.'", nameof(name));
        }

        var frame = _engine.Time.FrameCount;
        var known = _read.TryGetValue(name, out var last);
        if (known && last.Frame == frame)
        {
            return last.Value;
        }

        var value = _played is null ? source() ?? "" : _played.GetValueOrDefault(name, "");
        _read[name] = (frame, value);
        if (_played is null && (!known || !string.Equals(last.Value, value, StringComparison.Ordinal)))
        {
            Changed?.Invoke(name, value);
        }

        return value;
    }

    /// <summary>Whether <paramref name="name"/> can name a value: one word of ASCII letters, digits, '-', '_' or '.'.</summary>
    public static bool IsName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>From now on the values come from a recording, given by <see cref="Play"/> before the frames that read them.</summary>
    public void BeginPlayback() => _played ??= new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>In a playback: <paramref name="name"/> reads as <paramref name="value"/> from the next frame on.</summary>
    public void Play(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        BeginPlayback();
        _played![name] = value;
    }
}
