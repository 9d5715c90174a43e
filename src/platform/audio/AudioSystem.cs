namespace Engine2D;

/// <summary>
/// Keeps the switched-on audio sources, for the window host's sound device to follow: it starts
/// a source's clip again each time the source's <see cref="AudioSource.PlayCount"/> changes, and
/// stops it when the source no longer plays.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();

    internal AudioSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The switched-on sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Starts from the beginning since the run began (for tests and diagnostics).</summary>
    public long StartCount { get; private set; }

    public static AudioSystem Of(Engine engine) => engine.GetSystem<AudioSystem>();

    internal static AudioSystem Of(SceneObject owner) => Of(owner.Engine);

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Started(AudioSource s) => StartCount++;
}
