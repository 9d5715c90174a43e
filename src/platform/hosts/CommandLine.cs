using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Numbounce.Platform;

/// <summary>What the command line asked for: options to run with, the help text, or an error.</summary>
public sealed record CommandLineResult(HostOptions? Options, bool HelpRequested, string? Error)
{
    public bool IsError => Error is not null;
}

/// <summary>
/// The game's command line:
/// --headless, --frames N, --window WxH, --screenshot FILE, --data-dir DIR, --resources DIR,
/// --seed N, --record FILE, --replay FILE, --analytics-url URL, --remote-settings URL, --help. Anything else,
/// or a value that does not parse, is an error that names it.
/// </summary>
public static class CommandLine
{
    public const string ProgramName = "numbounce";

    /// <summary>The largest window side accepted, in pixels.</summary>
    public const int MaxWindowSide = 16384;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var cli = new Cli();
        var result = cli.Root.Parse(args);
        if (result.Errors.Count > 0)
        {
            return new CommandLineResult(null, false, string.Join(Environment.NewLine, result.Errors.Select(static e => e.Message)));
        }

        if (result.GetValue(cli.Help))
        {
            return new CommandLineResult(null, true, null);
        }

        var window = result.GetValue(cli.Window);
        var options = new HostOptions
        {
            Headless = result.GetValue(cli.Headless),
            Frames = result.GetValue(cli.Frames),
            WindowWidth = window?.Width ?? new HostOptions().WindowWidth,
            WindowHeight = window?.Height ?? new HostOptions().WindowHeight,
            Screenshot = result.GetValue(cli.Screenshot),
            DataDir = result.GetValue(cli.DataDir),
            ResourcesDir = result.GetValue(cli.Resources),
            Seed = result.GetValue(cli.Seed) ?? new HostOptions().Seed,
            Record = result.GetValue(cli.Record),
            Replay = result.GetValue(cli.Replay),
            AnalyticsUrl = result.GetValue(cli.AnalyticsUrl),
            RemoteSettingsUrl = result.GetValue(cli.RemoteSettingsUrl),
        };
        if (options.Record is not null && options.Replay is not null)
        {
            return new CommandLineResult(null, false, "--record and --replay cannot be used together (a replay is played, not recorded again)");
        }

        if (options.Replay is not null && (options.Frames is not null || result.GetResult(cli.Seed) is not null))
        {
            return new CommandLineResult(null, false, "--replay takes its frames and its seed from the replay: leave out --frames and --seed");
        }

        return new CommandLineResult(options, false, null);
    }

    /// <summary>The usage text (what --help prints).</summary>
    public static string Usage()
    {
        var cli = new Cli();
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        var help = new System.CommandLine.Help.HelpAction();
        var parsed = cli.Root.Parse(Array.Empty<string>());
        parsed.InvocationConfiguration.Output = writer;
        help.Invoke(parsed);
        return writer.ToString();
    }

    /// <summary>Parses "WxH" (e.g. 540x960); both sides 1 to <see cref="MaxWindowSide"/>.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }

        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxWindowSide
            && height is >= 1 and <= MaxWindowSide;
    }

    private sealed record WindowSize(int Width, int Height);

    /// <summary>One set of option objects (System.CommandLine symbols are not shared between commands).</summary>
    private sealed class Cli
    {
        public Cli()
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
                Description = "Initial window size in pixels (default 540x960).",
                HelpName = "WxH",
                CustomParser = static r =>
                {
                    var text = Single(r);
                    if (TryParseSize(text, out var w, out var h))
                    {
                        return new WindowSize(w, h);
                    }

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
                Description = "Where the preferences and other user data live (default: $XDG_DATA_HOME/numbounce or ~/.local/share/numbounce).",
                HelpName = "DIR",
                CustomParser = static r => NonEmpty(r, "--data-dir"),
            };
            Resources = new Option<string?>("--resources")
            {
                Description = "Look text resources (levels) up in DIR first, then among the shipped ones.",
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
            AnalyticsUrl = new Option<Uri?>("--analytics-url")
            {
                Description = "Also send the analytics events, in batches, to this http or https address (default: they stay in the data directory).",
                HelpName = "URL",
                CustomParser = static r => HttpUrl(r, "--analytics-url"),
            };
            RemoteSettingsUrl = new Option<Uri?>("--remote-settings")
            {
                Description = "Also read the remote settings (bonus balls, advertising) from this http or https address, in the background.",
                HelpName = "URL",
                CustomParser = static r => HttpUrl(r, "--remote-settings"),
            };
            Help = new Option<bool>("--help", "-h", "-?") { Description = "Show this help and exit." };

            Root = new RootCommand("Numbounce: a turn-based ball-volley puzzle game.");
            Root.Options.Clear();
            Root.Directives.Clear();
            Root.Options.Add(Headless);
            Root.Options.Add(Frames);
            Root.Options.Add(Window);
            Root.Options.Add(Screenshot);
            Root.Options.Add(DataDir);
            Root.Options.Add(Resources);
            Root.Options.Add(Seed);
            Root.Options.Add(Record);
            Root.Options.Add(Replay);
            Root.Options.Add(AnalyticsUrl);
            Root.Options.Add(RemoteSettingsUrl);
            Root.Options.Add(Help);
        }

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
        public Option<Uri?> AnalyticsUrl { get; }

        public Option<Uri?> RemoteSettingsUrl { get; }

        public Option<bool> Help { get; }

        private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

        private static int? ParsePositive(ArgumentResult r, string name)
        {
            var text = Single(r);
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1)
            {
                return v;
            }

            r.AddError($"{name}: '{text}' is not a whole number of 1 or more");
            return null;
        }

        private static Uri? HttpUrl(ArgumentResult r, string name)
        {
            var text = Single(r);
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            {
                return uri;
            }

            r.AddError($"{name}: '{text}' is not an http or https address");
            return null;
        }

        private static string? NonEmpty(ArgumentResult r, string name)
        {
            var text = Single(r);
            if (string.IsNullOrWhiteSpace(text))
            {
                r.AddError($"{name}: the value is empty");
                return null;
            }

            return text;
        }
    }
}
