namespace Engine2D.Hosts;

/// <summary>What the run was started with (the command line's options, the game's own among them), for the code that reads one of them.</summary>
public sealed class HostSettings(HostOptions options) : IEngineSystem
{
    public HostOptions Options { get; } = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>The settings of <paramref name="engine"/>'s run (the host adds them).</summary>
    public static HostSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<HostSettings>();
    }
}
