namespace Engine2D.Hosts;

/// <summary>What a run was asked to do, from the command line or from a test.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames (through the normal quit path); null runs until closed.</summary>
    public int? Frames { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>The window's size was given (--window): it wins over the size and place the window had last time.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>A PNG of the final frame, at the window's size.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Where the preferences and other user data live.</summary>
    public string? DataDir { get; init; }

    /// <summary>Text resources are looked up here first, then among the shipped ones.</summary>
    public string? ResourcesDir { get; init; }

    public int Seed { get; init; } = Rand.DefaultSeed;

    /// <summary>Write a replay of the run (every input event with its frame, the seed, the starting preferences) here.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay instead of reading input, then print the hash of the final state.</summary>
    public string? Replay { get; init; }

    /// <summary>Standard error also shows the log's info lines (warnings and errors always show).</summary>
    public bool Verbose { get; init; }

    /// <summary>Seconds per frame in the headless host.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>The fixed physics step, seconds.</summary>
    public float FixedStep { get; init; } = 1f / 60f;

    /// <summary>The values of the game's own options that were given (see <see cref="GameOption"/>).</summary>
    internal System.Collections.Immutable.ImmutableDictionary<GameOption, object?> GameValues { get; init; } =
        System.Collections.Immutable.ImmutableDictionary<GameOption, object?>.Empty;

    /// <summary>The value of one of the game's options: what the command line gave, or the option's fallback.</summary>
    public T Get<T>(GameOption<T> option)
    {
        ArgumentNullException.ThrowIfNull(option);
        return GameValues.TryGetValue(option, out var v) ? (T)v! : option.Fallback;
    }

    /// <summary>These options with one of the game's options set (what tests use instead of a command line).</summary>
    public HostOptions With<T>(GameOption<T> option, T value)
    {
        ArgumentNullException.ThrowIfNull(option);
        return this with { GameValues = GameValues.SetItem(option, value) };
    }
}
