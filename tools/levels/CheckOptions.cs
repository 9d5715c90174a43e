using System.Globalization;

namespace Numbounce.Levels;

/// <summary>The options of <c>check</c> (and of the worker processes it starts).</summary>
internal sealed record CheckOptions
{
    /// <summary>
    /// Null means no choice was made, and the check then takes the levels available in the
    /// resources.
    /// </summary>
    public IReadOnlyList<int>? Levels { get; init; }

    /// <summary>
    /// Worker processes: every core but one (the checker's own process and the desktop keep it). A
    /// worker keeps one core busy and little else (some 80 MB): on 15 cores, 14 workers check levels
    /// 1-200 in two thirds of the time 7 take, for an eighth more processor time in all.
    /// </summary>
    public int Jobs { get; init; } = DefaultJobs(Environment.ProcessorCount);

    /// <summary>The default number of workers on a machine of <paramref name="cores"/> cores.</summary>
    public static int DefaultJobs(int cores) => Math.Max(1, cores - 1);

    public string? ResourcesDir { get; init; }

    public bool Json { get; init; }

    public string? Plot { get; init; }

    public int Seed { get; init; } = 12345;

    public int Aims { get; init; } = 13;

    /// <summary>Rounds of each level for each player, with seeds of their own; the figure is their mean.</summary>
    public int Rounds { get; init; } = 3;

    /// <summary>The one-try player's rounds: three for each of the searching player's (a round of it is one game, cheap beside a search).</summary>
    public int OnceRounds => 3 * Rounds;

    public const string Usage =
        "usage: numbounce-levels check [--levels 1-200] [--jobs N] [--resources DIR] [--json] [--plot FILE.png] [--seed N] [--aims N] [--rounds N]\n" +
        "       numbounce-levels generate [--out DIR] [--count N] [--levels LIST] [--variant N]\n" +
        "       numbounce-levels tune [--jobs N] [--seed N | --seeds N,N,...] [--rounds N] [--variants N]";

    /// <summary>Reads the options; null with a message naming the option and the problem.</summary>
    public static CheckOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CheckOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{name} needs a value");
                }

                return args[++i];
            }

            try
            {
                o = name switch
                {
                    "--levels" => o with { Levels = LevelNumbers.Parse(Next()) },
                    "--jobs" => o with { Jobs = Positive(name, Next()) },
                    "--resources" => o with { ResourcesDir = ExistingDirectory(Next()) },
                    "--json" => o with { Json = true },
                    "--plot" => o with { Plot = Next() },
                    "--seed" => o with { Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new FormatException($"--seed: '{args[i]}' is not a whole number") },
                    "--rounds" => o with { Rounds = Positive(name, Next()) },
                    "--aims" => o with { Aims = Positive(name, Next()) is var a && a >= 3 ? a : throw new FormatException("--aims: at least 3") },
                    _ => throw new FormatException($"unknown option '{name}'"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }

        return o;
    }

    /// <summary>The arguments that give a worker process the same settings.</summary>
    public List<string> WorkerArgs()
    {
        var args = new List<string> { "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--aims", Aims.ToString(CultureInfo.InvariantCulture), "--rounds", Rounds.ToString(CultureInfo.InvariantCulture) };
        if (ResourcesDir is not null)
        {
            args.Add("--resources");
            args.Add(ResourcesDir);
        }

        return args;
    }

    /// <summary>
    /// The full path keeps its meaning in a worker whatever its working directory is.
    /// </summary>
    private static string ExistingDirectory(string path) =>
        Directory.Exists(path) ? Path.GetFullPath(path) : throw new FormatException($"--resources: '{path}' is not a directory");

    /// <summary>
    /// Text too large for an int fails TryParse and gets the same message as 0 or a word.
    /// </summary>
    private static int Positive(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : throw new FormatException($"{name}: '{text}' is not a whole number of 1 or more");
}
