namespace Engine2D;

/// <summary>
/// Runs <paramref name="engine"/> in a window from scene <paramref name="firstScene"/> until it quits
/// and returns the exit code; the window assembly provides it (the platform opens no window).
/// </summary>
/// <exception cref="WindowUnavailableException">No window can be opened here.</exception>
public delegate int WindowRun(GameIdentity game, HostOptions options, Engine engine, int firstScene);
