namespace Numbounce.Tests.Platform;

/// <summary>A fresh directory under the system temp folder, removed on dispose.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "numbounce-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Captures the engine log while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<string> _old;

    public LogCapture()
    {
        _old = Engine2D.Core.Log.Sink;
        Engine2D.Core.Log.Sink = Lines.Add;
    }

    public List<string> Lines { get; } = new();

    public void Dispose() => Engine2D.Core.Log.Sink = _old;
}

/// <summary>The dotnet executable that runs these tests (for child processes).</summary>
internal static class DotnetHost
{
    public static string Path
    {
        get
        {
            var current = Environment.ProcessPath;
            return current is not null && System.IO.Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
        }
    }
}
