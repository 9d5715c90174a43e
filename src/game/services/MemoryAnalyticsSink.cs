namespace Numbounce.Game;

/// <summary>The analytics sink of a run without the desktop's: the events stay in memory, nothing is written or sent.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    /// <summary>The events recorded, oldest first.</summary>
    public List<(string Name, string? Parameter, int Value)> Events { get; } = new();

    /// <summary>The mode of each event (null for the campaign's), in the same order.</summary>
    public List<string?> Modes { get; } = new();

    public void Record(string name, string? parameter = null, int value = 0, string? mode = null)
    {
        Events.Add((name, parameter, value));
        Modes.Add(mode);
    }
}
