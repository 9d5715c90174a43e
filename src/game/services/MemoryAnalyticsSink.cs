namespace Numbounce.Game;

/// <summary>The analytics sink of a run without the desktop's: the events stay in memory, nothing is written or sent.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    /// <summary>The events recorded, oldest first.</summary>
    public List<(string Name, string? Parameter, int Value)> Events { get; } = new();

    public void Record(string name, string? parameter = null, int value = 0) => Events.Add((name, parameter, value));
}
