/*
 * Turns a game's argument list into host options, a request for help or an error message, and
 * renders the matching usage text. Parse and Usage each build a fresh Cli, whose constructor
 * declares the host's options and wraps the game's own, so accepted arguments and printed help
 * come from one definition. Options that take a value check it in a custom parser, which adds an
 * error to the parse result instead of throwing. Parse stops at those errors, then at a help
 * request, and only then copies values and rejects combinations that conflict.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Engine2D.Hosts;

/// <summary>What the command line asked for: options to run with, the help text, or an error.</summary>
public sealed record CommandLineResult(HostOptions? Options, bool HelpRequested, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the three parts, so when this is false and HelpRequested is false
    /// too, Options is not null; GameHost.Run dereferences it on that ground.
    /// </summary>
    public bool IsError => Error is not null;
}

/// <summary>
/// The command line of a game run: the host's options
/// --headless, --frames N, --window WxH, --screenshot FILE, --data-dir DIR, --resources DIR,
/// --seed N, --record FILE, --replay FILE, --verbose, --help, then the game's own (<see cref="GameIdentity.Options"/>). Anything else, or a
/// value that does not parse, is an error that names it.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The largest window side accepted, in pixels (a 4K screen's width and a little more): a larger
    /// window only costs time and memory to draw. The window host also keeps it within the screen.
    /// </summary>
    public const int MaxWindowSide = 4096;

    /// <summary>
    /// Response files are off: an argument that begins with '@' is an argument like any other (a
    /// data directory may be called "@home"), never the name of a file whose lines are read as arguments.
    /// </summary>
    private static readonly ParserConfiguration _parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Bad user input comes back as a result with Error set; only a null game or null args is
    /// thrown. Nothing is looked up on disk here: whether directories exist and files can be
    /// written is checked later by GameHost.
    /// </summary>
    public static CommandLineResult Parse(GameIdentity game, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(args);
        var cli = new Cli(game);
        var result = cli.Root.Parse(args, _parsing);
        // Errors come before help and before any value is read: "--help --frames 0" reports the
        // bad frame count. Past this point a null value means the option was not given, since a
        // parser that returns null for bad text has also added an error.
        if (result.Errors.Count > 0)
        {
            return new CommandLineResult(null, false, string.Join(Environment.NewLine, result.Errors.Select(static e => e.Message)));
        }

        // Help is answered before the combination checks below, so "--help --record a --replay b"
        // prints the help.
        if (result.GetValue(cli.Help))
        {
            return new CommandLineResult(null, true, null);
        }

        var window = result.GetValue(cli.Window);
        // Options left out fall back to what a new HostOptions holds, so the defaults stay in that
        // one type. WindowSizeGiven is kept apart because a typed size may equal the default and
        // the numbers alone could not tell the two cases. Frames stays null when not given.
        var options = new HostOptions
        {
            Headless = result.GetValue(cli.Headless),
            Frames = result.GetValue(cli.Frames),
            WindowWidth = window?.Width ?? new HostOptions().WindowWidth,
            WindowHeight = window?.Height ?? new HostOptions().WindowHeight,
            WindowSizeGiven = window is not null,
            Screenshot = result.GetValue(cli.Screenshot),
            DataDir = result.GetValue(cli.DataDir),
            ResourcesDir = result.GetValue(cli.Resources),
            Seed = result.GetValue(cli.Seed) ?? new HostOptions().Seed,
            Record = result.GetValue(cli.Record),
            Replay = result.GetValue(cli.Replay),
            Verbose = result.GetValue(cli.Verbose),
        };
        if (options.Record is not null && options.Replay is not null)
        {
            return new CommandLineResult(null, false, "--record and --replay cannot be used together (a replay is played, not recorded again)");
        }

        // Seed is tested through its parse result because options.Seed has a value either way;
        // "--replay f --seed 12345" is therefore refused even if that number is the default.
        if (options.Replay is not null && (options.Frames is not null || result.GetResult(cli.Seed) is not null))
        {
            return new CommandLineResult(null, false, "--replay takes its frames and its seed from the replay: leave out --frames and --seed");
        }

        foreach (var (option, symbol) in cli.GameOptions)
        {
            // Only options actually typed get an entry in GameValues; a result the parser made up
            // for a default is implicit and is skipped, so a missing entry means the option was
            // not given.
            if (result.GetResult(symbol) is { Implicit: false })
            {
                // The symbol is held as the untyped Option, so its value is fetched by name.
                // SetItem returns the changed collection, which has to be stored back through the
                // with expression or the value is lost.
                options = options with { GameValues = options.GameValues.SetItem(option, result.GetValue<object?>(symbol.Name)) };
            }
        }

        return new CommandLineResult(options, false, null);
    }

    /// <summary>The usage text (what --help prints).</summary>
    public static string Usage(GameIdentity game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var cli = new Cli(game);
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        var help = new System.CommandLine.Help.HelpAction();
        // Parsing no arguments serves only to get a parse result for the help action to work from.
        var parsed = cli.Root.Parse(Array.Empty<string>());
        // The help action writes to this output, the console unless replaced; the writer catches
        // the text so that the caller can send it to standard output for --help or to standard
        // error after a bad command line.
        parsed.InvocationConfiguration.Output = writer;
        help.Invoke(parsed);
        return writer.ToString();
    }

    /// <summary>Parses "WxH" (e.g. 540x960); both sides 1 to <see cref="MaxWindowSide"/>.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // The out values count only when the method returns true: "540x0" fails but leaves width
        // at 540.
        width = height = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        // Splits at the first x of either case and needs text on both sides, so "x960" and "540x"
        // fail here. A second x, as in "1x2x3", ends up in the height and fails as a number.
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }

        // NumberStyles.None allows digits alone: signs, spaces and separators fail, and so does a
        // number too large for an int.
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxWindowSide
            && height is >= 1 and <= MaxWindowSide;
    }

    /// <summary>
    /// A reference type, so that null can stand for a size that was not given.
    /// </summary>
    private sealed record WindowSize(int Width, int Height);

    /// <summary>One set of option objects (System.CommandLine symbols are not shared between commands).</summary>
    private sealed class Cli
    {
        public Cli(GameIdentity game)
        {
            Headless = new Option<bool>("--headless") { Description = "Run without a window (fixed frame time, no drawing)." };
            Frames = new Option<int?>("--frames")
            {
                Description = "Quit after N frames, through the normal quit path (headless default: 600).",
                HelpName = "N",
                CustomParser = static r => ParsePositive(r, "--frames"),
            };
            Window = new Option<WindowSize?>("--window")
            {
                Description = "Initial window size in pixels (default: the size it had when last closed, else 540x960).",
                HelpName = "WxH",
                CustomParser = static r =>
                {
                    var text = Single(r);
                    if (TryParseSize(text, out var w, out var h))
                    {
                        return new WindowSize(w, h);
                    }

                    // The added error makes Parse stop, so the null returned below is not mistaken
                    // for an absent --window.
                    r.AddError($"--window: '{text}' is not a size WxH (for example 540x960, each side 1 to {MaxWindowSide})");
                    return null;
                },
            };
            Screenshot = new Option<string?>("--screenshot")
            {
                Description = "Write a PNG of the final frame, at the window's size, to FILE.",
                HelpName = "FILE",
                CustomParser = static r => NonEmpty(r, "--screenshot"),
            };
            DataDir = new Option<string?>("--data-dir")
            {
                Description = $"Where the preferences and other user data live (default: $XDG_DATA_HOME/{game.DataFolderName} or ~/.local/share/{game.DataFolderName}).",
                HelpName = "DIR",
                CustomParser = static r => NonEmpty(r, "--data-dir"),
            };
            Resources = new Option<string?>("--resources")
            {
                Description = "Look text resources (the game's data files) up in DIR first, then among the shipped ones.",
                HelpName = "DIR",
                CustomParser = static r => NonEmpty(r, "--resources"),
            };
            Seed = new Option<int?>("--seed")
            {
                Description = "Seed of the one random source (default 12345).",
                HelpName = "N",
                CustomParser = static r =>
                {
                    var text = Single(r);
                    // A leading sign is allowed, unlike in --frames: -7 is a valid seed, while
                    // 4294967295 is outside the int range and is refused.
                    if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                    {
                        return v;
                    }

                    r.AddError($"--seed: '{text}' is not a 32-bit integer");
                    return null;
                },
            };
            Record = new Option<string?>("--record")
            {
                Description = "Write a replay of this run to FILE: every input event with its frame, the seed and the starting preferences.",
                HelpName = "FILE",
                CustomParser = static r => NonEmpty(r, "--record"),
            };
            Replay = new Option<string?>("--replay")
            {
                Description = "Play the replay FILE (headless or in the window) on preferences of its own, then print the hash of the final state.",
                HelpName = "FILE",
                CustomParser = static r => NonEmpty(r, "--replay"),
            };
            Verbose = new Option<bool>("--verbose")
            {
                Description = $"Also show the log's info lines on standard error (warnings and errors always show; {game.ProgramName}.log in the data directory has every line).",
            };
            Help = new Option<bool>("--help", "-h", "-?") { Description = "Show this help and exit." };

            Root = new RootCommand(game.Description);
            // A RootCommand starts with help and version options and a directive of its own. They
            // are removed so that only the options added below are accepted; the built-in help
            // would otherwise stand beside the one declared here.
            Root.Options.Clear();
            Root.Directives.Clear();
            // The order of these calls is the order in the usage text: the host's options, the
            // game's own, then help.
            Root.Options.Add(Headless);
            Root.Options.Add(Frames);
            Root.Options.Add(Window);
            Root.Options.Add(Screenshot);
            Root.Options.Add(DataDir);
            Root.Options.Add(Resources);
            Root.Options.Add(Seed);
            Root.Options.Add(Record);
            Root.Options.Add(Replay);
            Root.Options.Add(Verbose);
            foreach (var option in game.Options)
            {
                var symbol = Symbol(option);
                GameOptions.Add((option, symbol));
                Root.Options.Add(symbol);
            }

            Root.Options.Add(Help);
        }

        /// <summary>The game's options and the parser's symbol for each.</summary>
        public List<(GameOption Option, Option Symbol)> GameOptions { get; } = new();

        public RootCommand Root { get; }

        public Option<bool> Headless { get; }

        public Option<int?> Frames { get; }

        public Option<WindowSize?> Window { get; }

        public Option<string?> Screenshot { get; }

        public Option<string?> DataDir { get; }

        public Option<string?> Resources { get; }

        public Option<int?> Seed { get; }

        public Option<string?> Record { get; }

        public Option<string?> Replay { get; }

        public Option<bool> Verbose { get; }

        public Option<bool> Help { get; }

        /// <summary>
        /// With no token the text is empty, which the number, size and file parsers here refuse
        /// with their own message, where indexing would throw.
        /// </summary>
        private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

        /// <summary>
        /// Game options share the type object so that flags and values of different kinds fit in
        /// one list and one GameValues collection.
        /// </summary>
        private static Option<object?> Symbol(GameOption option)
        {
            if (option.IsFlag)
            {
                // Arity zero means the flag takes no value: a word after it is parsed as a
                // separate argument. Its presence alone gives true.
                return new Option<object?>(option.Name)
                {
                    Description = option.Description,
                    Arity = ArgumentArity.Zero,
                    CustomParser = static _ => true,
                };
            }

            return new Option<object?>(option.Name)
            {
                Description = option.Description,
                HelpName = option.ValueName,
                CustomParser = r =>
                {
                    // The game's option decides what is valid and words the problem; the option's
                    // name is put in front so that the message says which argument was wrong.
                    if (option.TryParse(Single(r), out var value, out var problem))
                    {
                        return value;
                    }

                    r.AddError($"{option.Name}: {problem}");
                    return null;
                },
            };
        }

        private static int? ParsePositive(ArgumentResult r, string name)
        {
            var text = Single(r);
            // Refuses "0", "-5", "+5" and 2147483648, the last because it overflows an int.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1)
            {
                return v;
            }

            r.AddError($"{name}: '{text}' is not a whole number of 1 or more");
            return null;
        }

        private static string? NonEmpty(ArgumentResult r, string name)
        {
            var text = Single(r);
            // Blank text is refused as well as empty text, but a value that passes is returned
            // untrimmed, so spaces in a file name survive.
            if (string.IsNullOrWhiteSpace(text))
            {
                r.AddError($"{name}: the value is empty");
                return null;
            }

            return text;
        }
    }
}
