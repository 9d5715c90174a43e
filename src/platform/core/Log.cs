namespace Engine2D.Core;

/// <summary>
/// The debug log. Every line starts with its level word ("info: ", "warning: ", "error: ") and goes
/// to <see cref="Sink"/> (standard error unless a test or tool replaces it) and, while a run keeps
/// one, to the log file in its data directory (<see cref="File"/>), whole and with a time stamp.
/// On standard error a run is quiet: warnings and errors only, each on one line, unless
/// <see cref="Verbose"/> also lets the info lines through.
/// </summary>
public static class Log
{
    private const string _infoWord = "info: ";

    /// <summary>Where lines go; standard error unless a test or host replaces it.</summary>
    public static Action<string> Sink { get; set; } = StandardError;

    /// <summary>Whether standard error shows the info lines too (--verbose); warnings and errors always show.</summary>
    public static bool Verbose { get; set; }

    /// <summary>The run's log file, which gets every line whole; null when no run keeps one.</summary>
    public static ILogFile? File { get; set; }

    /// <summary>
    /// The sink of a new process: standard error, warnings and errors only unless <see cref="Verbose"/>.
    /// A line of several (an exception with its stack) shows its first line there; the log file has it whole.
    /// </summary>
    public static void StandardError(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!Verbose && line.StartsWith(_infoWord, StringComparison.Ordinal))
        {
            return;
        }

        Console.Error.WriteLine(Terminal(line, File?.FilePath));
    }

    public static void Info(string message) => Write(_infoWord + message);

    public static void Warning(string message) => Write($"warning: {message}");

    public static void Error(string message) => Write($"error: {message}");

    /// <summary>What the terminal shows of a line: its first line, and where the rest is kept.</summary>
    internal static string Terminal(string line, string? logFile)
    {
        var end = line.AsSpan().IndexOfAny('\r', '\n');
        if (end < 0)
        {
            return line;
        }

        var first = line[..end].TrimEnd();
        return logFile is null ? first : $"{first} (the whole message is in {logFile})";
    }

    private static void Write(string line)
    {
        File?.Append(line);
        Sink(line);
    }
}
