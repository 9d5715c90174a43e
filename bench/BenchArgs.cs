using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine2D;

namespace Numbounce.Bench;

/// <summary>
/// The options of one benchmark, parsed with the command-line library the game uses: declare each
/// with its default, then <see cref="Parse"/>; a bad value or an unknown option is an error naming it,
/// printed with the usage (exit code 2), and --help prints the usage (exit code 0).
/// <code>
///   var cli = new BenchArgs("core", "Frame loop and timed routines with N moving objects.");
///   var objects = cli.Int("--objects", 400, "moving objects");
///   if (cli.Parse(args) is { } exit) return exit;
///   ... objects.Value ...
/// </code>
/// </summary>
internal sealed class BenchArgs
{
    private readonly Command _command;
    private readonly Option<bool> _help = new("--help", "-h", "-?") { Description = "Show this help and exit." };
    private ParseResult? _result;

    public BenchArgs(string name, string description)
    {
        _command = new Command(name, description);
        Name = name;
    }

    public string Name { get; }

    /// <summary>A whole number from <paramref name="min"/> up.</summary>
    public Arg<int> Int(string name, int fallback, string description, int min = int.MinValue) =>
        Add(name, "N", description, fallback, text =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min
                ? (true, v, "")
                : (false, 0, min == int.MinValue ? $"'{text}' is not a whole number" : $"'{text}' is not a whole number of {min} or more"));

    /// <summary>A number greater than <paramref name="above"/>.</summary>
    public Arg<double> Number(string name, double fallback, string description, double above = double.NegativeInfinity) =>
        Add(name, "X", description, fallback, text =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > above
                ? (true, v, "")
                : (false, 0.0, $"'{text}' is not a number above {above.ToString(CultureInfo.InvariantCulture)}"));

    /// <summary>A comma-separated list of whole numbers from <paramref name="min"/> up.</summary>
    public Arg<int[]> Ints(string name, int[] fallback, string description, int min = int.MinValue) =>
        Add(name, "N[,N]", description, fallback, text =>
        {
            var parts = text.Split(',');
            var values = new int[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]) || values[i] < min)
                {
                    return (false, fallback, $"'{parts[i]}' is not a whole number of {min} or more");
                }
            }

            return (true, values, "");
        });

    /// <summary>A comma-separated list of numbers above <paramref name="above"/>.</summary>
    public Arg<double[]> Numbers(string name, double[] fallback, string description, double above = double.NegativeInfinity) =>
        Add(name, "X[,X]", description, fallback, text =>
        {
            var parts = text.Split(',');
            var values = new double[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !double.IsFinite(values[i]) || values[i] <= above)
                {
                    return (false, fallback, $"'{parts[i]}' is not a number above {above.ToString(CultureInfo.InvariantCulture)}");
                }
            }

            return (true, values, "");
        });

    /// <summary>A window size WxH.</summary>
    public Arg<(int Width, int Height)> Size(string name, (int, int) fallback, string description) =>
        Add(name, "WxH", description, fallback, text =>
            CommandLine.TryParseSize(text, out var w, out var h) ? (true, (w, h), "") : (false, fallback, $"'{text}' is not a size WxH"));

    /// <summary>A text that is not empty (or null when not given).</summary>
    public Arg<string?> Text(string name, string valueName, string description) =>
        Add<string?>(name, valueName, description, null, text => string.IsNullOrWhiteSpace(text) ? (false, null, "the value is empty") : (true, text, ""));

    /// <summary>An option of a text the benchmark reads itself with <paramref name="parse"/> (which throws FormatException on a bad one).</summary>
    public Arg<T> Custom<T>(string name, string valueName, T fallback, string description, Func<string, T> parse) =>
        Add(name, valueName, description, fallback, text =>
        {
            try
            {
                return (true, parse(text), "");
            }
            catch (FormatException e)
            {
                return (false, fallback, e.Message);
            }
        });

    /// <summary>An option without a value: true when given.</summary>
    public Arg<bool> Flag(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description };
        _command.Options.Add(option);
        return new Arg<bool>(this, option, false);
    }

    /// <summary>Parses; null when the benchmark should run, else the exit code (the usage or the error was printed).</summary>
    public int? Parse(IReadOnlyList<string> args)
    {
        _command.Options.Add(_help);
        _result = _command.Parse(args);
        if (_result.Errors.Count > 0)
        {
            foreach (var e in _result.Errors)
            {
                Console.Error.WriteLine($"{Name}: {e.Message}");
            }

            Console.Error.Write(Usage());
            return 2;
        }

        if (_result.GetValue(_help))
        {
            Console.Out.Write(Usage());
            return 0;
        }

        return null;
    }

    private string Usage()
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        var parsed = _command.Parse(Array.Empty<string>());
        parsed.InvocationConfiguration.Output = writer;
        new System.CommandLine.Help.HelpAction().Invoke(parsed);
        return writer.ToString().Replace($"Usage:\n  {Name} ", $"Usage:\n  bench {Name} ", StringComparison.Ordinal);
    }

    private Arg<T> Add<T>(string name, string valueName, string description, T fallback, Func<string, (bool Ok, T Value, string Problem)> parse)
    {
        var option = new Option<T>(name)
        {
            Description = $"{description} (default {Show(fallback)}).",
            HelpName = valueName,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                var (ok, value, problem) = parse(text);
                if (!ok)
                {
                    r.AddError($"{name}: {problem}");
                }

                return value;
            },
        };
        _command.Options.Add(option);
        return new Arg<T>(this, option, fallback);
    }

    private static string Show<T>(T value) => value switch
    {
        null => "none",
        int[] a => string.Join(",", a),
        double[] a => string.Join(",", a.Select(static d => d.ToString(CultureInfo.InvariantCulture))),
        ValueTuple<int, int> s => $"{s.Item1}x{s.Item2}",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>One option's value once the arguments are parsed.</summary>
    internal sealed class Arg<T>(BenchArgs owner, Option<T> option, T fallback)
    {
        public T Value => owner._result is { } r && r.GetResult(option) is { Implicit: false } ? r.GetValue(option)! : fallback;
    }
}
