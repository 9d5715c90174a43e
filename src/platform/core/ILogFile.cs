namespace Engine2D.Core;

/// <summary>Where the log keeps every line of a run whole, beside the terminal (the storage module's log file).</summary>
public interface ILogFile
{
    /// <summary>The file being written.</summary>
    string FilePath { get; }

    /// <summary>Writes one line (of one or more lines of text).</summary>
    void Append(string line);
}
