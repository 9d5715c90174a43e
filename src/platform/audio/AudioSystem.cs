namespace Engine2D.Audio;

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

    /// <summary>
    /// The window host found no sound device (no sound card, or none it could open): the game runs
    /// silently. Set before the first frame; false in a headless run, which has no device to miss.
    /// </summary>
    public bool NoDevice { get; internal set; }

    /// <summary>Starts from the beginning since the run began (for tests and diagnostics).</summary>
    public long StartCount { get; private set; }

    public static AudioSystem Of(Engine engine) => engine.GetSystem<AudioSystem>();

    internal static AudioSystem Of(SceneObject owner) => Of(owner.Engine);

    internal void Add(AudioSource s)
    {
        if (s.SourceIndex >= 0)
        {
            return;
        }

        s.SourceIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        var i = s.SourceIndex;
        if (i < 0)
        {
            return;
        }

        // Swap with the last (pooled beams switch on and off by the hundred a volley): the device
        // starts what a frame asked for together, in whatever order it meets the sources.
        var last = _sources.Count - 1;
        var moved = _sources[last];
        _sources[i] = moved;
        moved.SourceIndex = i;
        _sources.RemoveAt(last);
        s.SourceIndex = -1;
    }

    internal void Started(AudioSource s) => StartCount++;
}
