namespace Engine2D;

/// <summary>The debug log: standard error, with a level word. Tests may capture it.</summary>
public static class Log
{
    /// <summary>Where lines go; standard error unless a test or host replaces it.</summary>
    public static Action<string> Sink { get; set; } = StandardError;

    /// <summary>The sink of a new process: standard error.</summary>
    public static void StandardError(string line) => Console.Error.WriteLine(line);

    public static void Info(string message) => Sink($"info: {message}");

    public static void Warning(string message) => Sink($"warning: {message}");

    public static void Error(string message) => Sink($"error: {message}");
}
