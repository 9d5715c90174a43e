namespace Engine2D.Hosts;

/// <summary>
/// Opens a window, then runs the engine that <paramref name="boot"/> builds (with its first scene) in
/// it until it quits and returns the exit code; the window assembly provides it (the platform opens
/// no window).
/// </summary>
/// <exception cref="WindowUnavailableException">No window can be opened here.</exception>
public delegate int WindowRun(GameIdentity game, HostOptions options, EngineBoot boot);
