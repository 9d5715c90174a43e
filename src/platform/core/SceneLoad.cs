namespace Engine2D.Core;

/// <summary>An asynchronous scene load; a routine may poll <see cref="IsDone"/> once per frame.</summary>
public sealed class SceneLoad : IWait
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 when asked, 0.9 while the load waits for its frame, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool KeepWaiting => !IsDone;

    internal long DueFrame { get; set; }
}
