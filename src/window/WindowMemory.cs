using Engine2D;
using Raylib_cs;

namespace Numbounce.Window;

/// <summary>
/// The window host's memory of its window: at the start the window takes the size, position and
/// full screen it had when the game last closed (<see cref="WindowPlace"/> in the data directory),
/// unless --window gives the size, the place is off every screen now, or a replay is shown (a
/// replay reads and writes nothing of the data directory); at quit the place is written.
/// </summary>
internal sealed class WindowMemory
{
    private readonly string? _dataDir;
    private readonly bool _restore;
    private readonly string _programName;
    private WindowPlace? _windowed;
    private bool _fullScreen;
    private Task<(WindowPlace? Place, string? Problem)>? _read;

    public WindowMemory(GameIdentity game, HostOptions options)
    {
        _programName = game.ProgramName;
        _dataDir = options.Replay is null ? options.DataDir : null;
        _restore = _dataDir is not null && !options.WindowSizeGiven;
    }

    /// <summary>
    /// Starts reading the last place on a worker thread (a file and its JSON, a few milliseconds of
    /// first-time code), so that it is there when the window has opened.
    /// </summary>
    public void ReadAhead()
    {
        if (_restore)
        {
            _read ??= Task.Run(() => (WindowPlace.Load(_dataDir!, out var problem), problem));
        }
    }

    /// <summary>Puts the open window where it was last time, if it may and can be seen there.</summary>
    public void Restore()
    {
        if (!_restore)
        {
            return;
        }

        ReadAhead();
        var (place, problem) = _read!.GetAwaiter().GetResult();
        if (problem is not null)
        {
            Console.Error.WriteLine($"{_programName}: note: {problem}; the window opens at its usual size");
        }

        if (place is null)
        {
            return;
        }

        if (!place.IsOnScreen(Screens()))
        {
            Console.Error.WriteLine($"{_programName}: note: the window's last place ({place}) is off every screen now; it opens at its usual place");
            return;
        }

        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _windowed = place with { FullScreen = false };
        _fullScreen = place.FullScreen;
    }

    /// <summary>Full screen again if it was (once the window has been kept within the screen).</summary>
    public void RestoreFullScreen()
    {
        if (_fullScreen && !FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Notes the window's place each frame while it is a plain window (not full screen, not minimised).</summary>
    public void Track()
    {
        if (_dataDir is null || FullScreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var p = Raylib.GetWindowPosition();
        var x = (int)p.X;
        var y = (int)p.Y;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (_windowed is not { } last || last.X != x || last.Y != y || last.Width != w || last.Height != h)
        {
            _windowed = new WindowPlace(x, y, w, h, false);
        }
    }

    /// <summary>Writes the place at quit; a failure is a note, never a reason to lose the quit.</summary>
    public void Save()
    {
        if (_dataDir is null || _windowed is null)
        {
            return;
        }

        try
        {
            (_windowed with { FullScreen = FullScreen }).Save(_dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{_programName}: note: the window's place could not be kept ({e.Message})");
        }
    }

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static List<ScreenArea> Screens()
    {
        var list = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }
}
