namespace Engine2D.Core;

/// <summary>
/// The scene registry and loader. Builders are registered by build number; a load replaces the
/// active scene at the end of the frame: every object of the old scene is destroyed (switch-off,
/// then destroyed steps), except objects kept across loads, then the builder runs and the new
/// objects are created and switched on together. Their start steps run in the next frame.
/// An asynchronous load takes effect at the end of the frame after the one that asked for it.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private int _requested = -1;
    private SceneLoad? _async;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Kept = new Scene(-1, "kept across loads");
        Active = new Scene(-2, "empty");
    }

    /// <summary>The scene being played.</summary>
    public Scene Active { get; private set; }

    /// <summary>The pseudo-scene of objects kept across loads.</summary>
    public Scene Kept { get; }

    public int LoadCount { get; private set; }

    /// <summary>The frame at whose end the active scene was built (0: before the first frame).</summary>
    public long BuiltAtFrame { get; private set; } = -1;

    /// <summary>The live copies of the objects kept single by name (<see cref="KeepSingleByName"/>).</summary>
    internal Dictionary<string, KeepSingleByName> SinglesByName { get; } = new(StringComparer.Ordinal);

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void Load(int buildIndex)
    {
        CheckKnown(buildIndex);
        _requested = buildIndex;
    }

    /// <summary>Starts an asynchronous load; see <see cref="SceneLoad"/>.</summary>
    public SceneLoad LoadAsync(int buildIndex)
    {
        CheckKnown(buildIndex);
        _async = new SceneLoad(buildIndex) { DueFrame = _engine.Time.FrameCount + 1, Progress = 0f };
        return _async;
    }

    /// <summary>Builds a scene now (hosts use it for the first scene of a run).</summary>
    public void LoadNow(int buildIndex)
    {
        CheckKnown(buildIndex);
        Replace(buildIndex);
    }

    internal void EndOfFrame()
    {
        if (_requested >= 0)
        {
            var index = _requested;
            _requested = -1;
            Replace(index);
        }

        if (_async is not null)
        {
            if (_engine.Time.FrameCount >= _async.DueFrame)
            {
                var op = _async;
                _async = null;
                Replace(op.BuildIndex);
                op.Progress = 1f;
                op.IsDone = true;
            }
            else
            {
                _async.Progress = 0.9f;
            }
        }
    }

    private void CheckKnown(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene is registered with this build number");
        }
    }

    private void Replace(int buildIndex)
    {
        var old = Active;
        for (var i = old.Roots.Count - 1; i >= 0; i--)
        {
            if (i < old.Roots.Count)
            {
                old.Roots[i].DestroyNow();
            }
        }

        var (name, build) = _builders[buildIndex];
        Active = new Scene(buildIndex, name);
        LoadCount++;
        BuiltAtFrame = _engine.Time.FrameCount;
        _engine.BeginBuild();
        try
        {
            build(Active);
        }
        finally
        {
            _engine.EndBuild();
        }
    }
}
