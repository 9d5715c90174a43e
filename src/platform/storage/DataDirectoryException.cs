namespace Engine2D.Storage;

/// <summary>The data directory cannot be created, read or written; the run cannot keep the player's data.</summary>
public sealed class DataDirectoryException(string path, string reason, Exception? inner = null)
    : Exception($"cannot use the data directory '{path}': {reason}", inner)
{
    public string DirectoryPath { get; } = path;

    public string Reason { get; } = reason;
}
