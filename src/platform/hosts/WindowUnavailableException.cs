namespace Engine2D.Hosts;

/// <summary>The window cannot be opened (no display, no native library).</summary>
public sealed class WindowUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
