using System.Globalization;

namespace Engine2D.Hosts;

/// <summary>Turns an option's text into its value, or says what is wrong with the text (the message names no option: the parser adds it).</summary>
public delegate bool GameOptionParser<T>(string text, out T value, out string problem);

/// <summary>
/// A command-line option of the game (the host's own are in <see cref="CommandLine"/>). The game
/// declares each once, as a static, lists it in <see cref="GameIdentity.Options"/>, and reads its
/// value from the run's options:
/// <code>
///   public static readonly GameOption&lt;Uri?&gt; AnalyticsUrl = GameOption.Value&lt;Uri?&gt;(
///       "--analytics-url", "URL", "Also send the events to this address.", TryParseHttpUrl);
///   ...
///   var url = HostSettings.Of(engine).Options.Get(GameOptions.AnalyticsUrl);
/// </code>
/// A test sets one without a command line: <c>new HostOptions().With(GameOptions.AnalyticsUrl, uri)</c>.
/// </summary>
public abstract class GameOption
{
    private protected GameOption(string name, string? valueName, string description)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(description);
        if (!name.StartsWith("--", StringComparison.Ordinal) || name.Length < 3)
        {
            throw new ArgumentException($"an option's name starts with -- (got '{name}')", nameof(name));
        }

        Name = name;
        ValueName = valueName;
        Description = description;
    }

    /// <summary>The option as typed, e.g. "--analytics-url".</summary>
    public string Name { get; }

    /// <summary>The value's name in the help (e.g. "URL"); null for a flag, which takes no value.</summary>
    public string? ValueName { get; }

    public string Description { get; }

    public bool IsFlag => ValueName is null;

    /// <summary>The value when the option is not given.</summary>
    internal abstract object? FallbackValue { get; }

    internal abstract bool TryParse(string text, out object? value, out string problem);

    /// <summary>An option that takes no value: true when given.</summary>
    public static GameOption<bool> Flag(string name, string description) =>
        new(name, null, description, static (string _, out bool v, out string p) =>
        {
            v = true;
            p = "";
            return true;
        }, false);

    /// <summary>An option with a value that <paramref name="parse"/> reads.</summary>
    public static GameOption<T> Value<T>(string name, string valueName, string description, GameOptionParser<T> parse, T fallback = default!)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(valueName);
        return new GameOption<T>(name, valueName, description, parse, fallback);
    }

    /// <summary>An option with a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static GameOption<int?> Int(string name, string valueName, string description, int min = int.MinValue, int max = int.MaxValue) =>
        Value<int?>(name, valueName, description, (string text, out int? v, out string p) =>
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
            {
                v = n;
                p = "";
                return true;
            }

            v = null;
            p = $"'{text}' is not a whole number from {min} to {max}";
            return false;
        });

    /// <summary>An option with a text value that is not empty.</summary>
    public static GameOption<string?> Text(string name, string valueName, string description) =>
        Value<string?>(name, valueName, description, static (string text, out string? v, out string p) =>
        {
            v = string.IsNullOrWhiteSpace(text) ? null : text;
            p = v is null ? "the value is empty" : "";
            return v is not null;
        });
}

/// <summary>A game option whose value is a <typeparamref name="T"/>.</summary>
public sealed class GameOption<T> : GameOption
{
    private readonly GameOptionParser<T> _parse;

    internal GameOption(string name, string? valueName, string description, GameOptionParser<T> parse, T fallback)
        : base(name, valueName, description)
    {
        _parse = parse ?? throw new ArgumentNullException(nameof(parse));
        Fallback = fallback;
    }

    /// <summary>The value when the option is not given.</summary>
    public T Fallback { get; }

    internal override object? FallbackValue => Fallback;

    internal override bool TryParse(string text, out object? value, out string problem)
    {
        var ok = _parse(text, out var v, out problem);
        value = v;
        return ok;
    }
}
