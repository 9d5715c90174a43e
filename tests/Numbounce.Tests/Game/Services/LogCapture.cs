using Engine2D;

namespace Numbounce.Tests.Game.Services;

/// <summary>Catches the log's lines (from any thread) until disposed, then puts the sink back.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly Action<string> _saved = Log.Sink;

    public LogCapture() => Log.Sink = line =>
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    };

    /// <summary>How many lines contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (_lines)
        {
            return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Dispose() => Log.Sink = _saved;
}
