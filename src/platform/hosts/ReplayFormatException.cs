namespace Engine2D.Hosts;

/// <summary>A replay file that cannot be played: names the file, the line and the problem.</summary>
public sealed class ReplayFormatException(string file, int line, string problem)
    : Exception(line > 0 ? $"the replay {file}, line {line}: {problem}" : $"the replay {file}: {problem}")
{
    public string File { get; } = file;

    /// <summary>1-based; 0 for a problem with the whole file.</summary>
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
