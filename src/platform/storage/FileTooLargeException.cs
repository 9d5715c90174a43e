namespace Engine2D.Storage;

/// <summary>A file is larger than what is read of its kind.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);
