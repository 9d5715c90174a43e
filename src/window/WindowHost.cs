using System.Numerics;
using Engine2D;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Numbounce.Window;

/// <summary>
/// Runs the engine in a resizable window titled with the game's title. The presenter draws the
/// game's fixed virtual screen into a render texture, which is letterboxed into the window
/// at any size. F11 toggles full screen; Escape arrives as <see cref="Key.Back"/> and never closes
/// the window; the mouse is the pointer (in virtual pixels) and its wheel scrolls. Closing the
/// window, <see cref="Application.Quit"/> or the end of --frames all take the normal quit path.
/// Minimising and losing focus send the pause and focus notifications when they change.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly IWindowPresenter _presenter;
    private readonly EngineBoot _boot;
    private Engine? _engine;
    private bool _paused;
    private bool _focused = true;
    private WindowMemory? _memory;
    private IntPtr _display;
    private readonly InputSampler _input = new();
    private double _nextFrame;
    private bool _closeAsked;

    // The first frame has been shown: the start is over.
    private bool _started;

    /// <summary>The frame rate the host paces the window at.</summary>
    internal const double FrameSeconds = 1.0 / 60;

    /// <summary>How often the window is polled for input while the host waits for the next frame.</summary>
    internal const double PollSeconds = 0.002;

    /// <param name="boot">The engine with its first scene, made meanwhile (on a worker thread, or when the window waits for it).</param>
    public WindowHost(GameIdentity game, HostOptions options, EngineBoot boot, IWindowPresenter presenter)
    {
        Game = game ?? throw new ArgumentNullException(nameof(game));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        _boot = boot ?? throw new ArgumentNullException(nameof(boot));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
    }

    public GameIdentity Game { get; }

    public HostOptions Options { get; }

    /// <summary>The engine, once the window waited for it (before the first frame).</summary>
    public Engine Engine => _engine ?? throw new InvalidOperationException("the engine is not booted yet: the window waits for it before its first frame");

    /// <summary>
    /// Opens the window and loads what the presenter draws with while the engine and its first scene
    /// are made, waits for them, then runs until quit. Returns the exit code.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window can be opened here.</exception>
    /// <summary>Lets go of the display's input (the end of <see cref="Run"/> does it too).</summary>
    public void Dispose() => _input.Dispose();

    public int Run()
    {
        // The font's glyphs, the kept shape atlas and the window's last place are made ready on
        // workers while the window opens.
        _presenter.Prepare();
        _memory = new WindowMemory(Game, Options);
        _memory.ReadAhead();
        try
        {
            OpenWindow();
        }
        catch (Exception e) when (e is WindowUnavailableException or HostStartException)
        {
            DisplayCheck.Release(_display);
            _display = IntPtr.Zero;
            throw;
        }

        RenderTexture2D target = default;
        try
        {
            _presenter.Load();
            _engine = _boot.Wait();
            AudioSystem.Of(_engine).NoDevice = _presenter.NoSoundDevice;
            Loop(ref target);
            return 0;
        }
        finally
        {
            _memory?.Save();

            // The quit path runs even when a frame (or the first scene) threw: notifications, then the preferences.
            _boot.Settle();
            _boot.Built?.Shutdown();

            // A run that ends at its first frame keeps its start-up profile now, while the window
            // closes: the runtime holds up the code compiled meanwhile (the quit's) while it writes.
            if (_started)
            {
                StartupProfile.End();
            }
            _presenter.Unload();
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            Raylib.CloseWindow();
            _input.Dispose();
            DisplayCheck.Release(_display);
        }
    }

    private void OpenWindow()
    {
        if (DisplayCheck.Problem(out _display) is { } noDisplay)
        {
            throw new WindowUnavailableException(noDisplay);
        }

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Options.WindowWidth, Options.WindowHeight, Game.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            throw new WindowUnavailableException($"the window library cannot be loaded on this machine ({e.Message})", e);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("no window could be opened (is there a display? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ")");
        }

        // The host's own start (the data directory, the preferences) ran meanwhile on a worker: the
        // window shows itself only once that has succeeded, so a start that fails shows none.
        try
        {
            _boot.WaitForHost();
        }
        catch (Exception)
        {
            Raylib.CloseWindow();
            throw;
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _memory!.Restore();
        KeepWithinScreen();
        _memory.RestoreFullScreen();
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces the frames itself (WaitForNextFrame), polling the window while it waits;
        // the display's raw button events show the clicks too short for any poll.
        Raylib.SetTargetFPS(0);
        _input.Attach(RawButtons.Open(_display), PointerTrail.Open(_display));
    }

    /// <summary>
    /// A window asked for larger than the screen opens at the screen's size (drawing a window nobody
    /// can see whole costs time and memory for nothing).
    /// </summary>
    private void KeepWithinScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screenW = Raylib.GetMonitorWidth(monitor);
        var screenH = Raylib.GetMonitorHeight(monitor);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (screenW <= 0 || screenH <= 0 || (w <= screenW && h <= screenH))
        {
            return;
        }

        var fitW = Math.Min(w, screenW);
        var fitH = Math.Min(h, screenH);
        Console.Error.WriteLine($"{Game.ProgramName}: note: the window {w}x{h} is larger than the screen ({screenW}x{screenH}); it opens at {fitW}x{fitH}");
        Raylib.SetWindowSize(fitW, fitH);
    }

    private void Loop(ref RenderTexture2D target)
    {
        long frames = 0;
        var limit = Options.Frames;
        var replay = Engine.FindSystem<ReplayPlayer>();
        while (true)
        {
            if (_closeAsked || Raylib.WindowShouldClose())
            {
                break;
            }

            var fit = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Engine.ScreenWidth, Engine.ScreenHeight);
            float dt;
            if (replay is null)
            {
                ReadInput(fit);
                NotifyWindowState();
                _memory?.Track();
                dt = Raylib.GetFrameTime();
            }
            else
            {
                // A replay: its events and frame times, not the window's; the window shows the frames.
                dt = replay.BeforeFrame(Engine);
            }

            Engine.RunFrame(dt);
            frames++;
            var last = Engine.QuitRequested || (limit is not null && frames >= limit.Value) || (replay is not null && replay.Done(Engine));
            target = FitTarget(target, fit);

            // A frame that built a new scene shows it before its start steps ran: the window keeps
            // the frame before it (the loading panel) until the next one.
            if (Engine.FrameShowable || last)
            {
                Present(target, fit, last ? Options.Screenshot : null);
            }

            _presenter.UpdateAudio(Engine);
            if (frames == 1)
            {
                // The start is over: what it compiled is kept for the next one (see the quit path
                // for a run that ends here).
                _started = true;
                if (!last)
                {
                    StartupProfile.End();
                }
            }

            if (last)
            {
                break;
            }

            WaitForNextFrame();
        }
    }

    /// <summary>
    /// Waits for the next 1/60 s mark, polling the window every couple of milliseconds meanwhile so
    /// that a press and release that both fall before the next frame are still seen (InputSampler).
    /// A late frame is not caught up: the next one follows it a whole frame later.
    /// </summary>
    private void WaitForNextFrame()
    {
        Polled();
        var now = Raylib.GetTime();
        _nextFrame = Math.Max(_nextFrame + FrameSeconds, now);
        while ((now = Raylib.GetTime()) < _nextFrame)
        {
            Raylib.WaitTime(Math.Min(PollSeconds, _nextFrame - now));
            Raylib.PollInputEvents();
            Polled();
        }
    }

    /// <summary>
    /// Takes what a poll of the window brought. A request to close the window is kept until the next
    /// frame: the window library forgets it at its next poll.
    /// </summary>
    private void Polled()
    {
        _input.Sample();
        _closeAsked |= Raylib.WindowShouldClose();
    }

    /// <summary>Where the game is told the pointer is once it has left the window: off the virtual screen.</summary>
    private static readonly Vector2 _awayFromTheScreen = new(-1f, -1f);

    private void ReadInput(Letterbox fit)
    {
        var input = Engine.Input;
        if (_input.Pressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        MapKey(_input, input, Key.Back, KeyboardKey.Escape);
        MapKey(_input, input, Key.Space, KeyboardKey.Space);
        MapKey(_input, input, Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        MapKey(_input, input, Key.Left, KeyboardKey.Left);
        MapKey(_input, input, Key.Right, KeyboardKey.Right);
        MapKey(_input, input, Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift);
        MapKey(_input, input, Key.R, KeyboardKey.R);
        MapKey(_input, input, Key.P, KeyboardKey.P);

        // Every change of the button since the last frame, in order and where it happened: a click
        // shorter than a frame arrives as a press and a release in the same frame. A drag shorter
        // than a frame (pressed here, let go there) is let go in the next frame, the pointer held
        // where it was pressed in this one, so that the game sees it move while held.
        var buttons = _input.Buttons;
        var used = 0;
        var dragWaits = false;
        for (; used < buttons.Count; used++)
        {
            var at = fit.ScreenToVirtual(buttons[used].Position);
            if (buttons[used].Down)
            {
                input.PressPointer(at);
            }
            else if (input.PointerPressed && Vector2.DistanceSquared(input.PointerPosition, at) >= 1)
            {
                dragWaits = true;
                break;
            }
            else
            {
                input.ReleasePointer(at);
            }
        }

        var pointer = fit.ScreenToVirtual(Raylib.GetMousePosition());
        if (buttons.Count == 0 && !input.PointerHeld && !Raylib.IsCursorOnScreen())
        {
            // Gone from the window, no button held: the pointer is over nothing of the game, so the
            // button last under it is not left lit (the window library keeps its last place).
            pointer = _awayFromTheScreen;
        }

        if (pointer != input.PointerPosition && !dragWaits)
        {
            input.MovePointer(pointer);
        }

        if (_input.Wheel != 0)
        {
            input.Scroll(_input.Wheel);
        }

        _input.Clear(used);
    }

    /// <summary>
    /// Feeds <paramref name="to"/> from one window key or from either of two (the two Shift keys):
    /// pressed when one of them is pressed (once a frame: quicker taps follow in the next frames),
    /// released once neither is down.
    /// </summary>
    private static void MapKey(InputSampler sampled, InputState input, Key to, KeyboardKey from, KeyboardKey also = KeyboardKey.Null)
    {
        var second = also != KeyboardKey.Null;
        if (sampled.TakePress(from) || (second && sampled.TakePress(also)))
        {
            // Held since an earlier frame, yet pressed again: it was let go and pressed between
            // the two frames.
            if (input.KeyHeld(to))
            {
                input.ReleaseKey(to);
            }

            input.PressKey(to);
        }

        if (input.KeyHeld(to) && !Raylib.IsKeyDown(from) && !(second && Raylib.IsKeyDown(also)))
        {
            input.ReleaseKey(to);
        }
    }

    private void NotifyWindowState()
    {
        var paused = Raylib.IsWindowMinimized();
        var recorder = Engine.FindSystem<ReplayRecorder>();
        if (paused != _paused)
        {
            _paused = paused;
            recorder?.Paused(paused);
            Engine.NotifyPause(paused);
        }

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            recorder?.Focused(focused);
            Engine.NotifyFocus(focused);
        }
    }

    /// <summary>
    /// The render target at the size the virtual screen is shown at, made again when the window's
    /// size changes: the presenter draws the virtual screen scaled into it, so the frame is drawn at
    /// the window's resolution (crisp, and no more pixels than the window shows) and then copied 1:1.
    /// </summary>
    internal static RenderTexture2D FitTarget(RenderTexture2D target, Letterbox fit)
    {
        var w = (int)MathF.Round(fit.Width);
        var h = (int)MathF.Round(fit.Height);
        if (w <= 0 || h <= 0 || (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h))
        {
            return target;
        }

        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = RaylibPresenter.LoadTarget(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Draws the frame into the window; with <paramref name="screenshot"/> set, also writes what the window shows to it.</summary>
    private void Present(RenderTexture2D target, Letterbox fit, string? screenshot)
    {
        if (target.Id == 0)
        {
            // Minimised since the start: there is nothing to draw into, nor anything shown.
            return;
        }

        Raylib.BeginTextureMode(target);
        _presenter.Draw(Engine);
        Raylib.EndTextureMode();

        // The bars beside (or above and below) the game's screen show the game's backdrop, not black,
        // dimmed as the screen is when a panel covers all of it.
        Raylib.BeginDrawing();
        var bars = _presenter.BarColor ?? RenderSystem.Of(Engine).Background;
        Raylib.ClearBackground(RaylibPresenter.ToRl(bars.WithAlpha(1f)));
        // Render textures are stored bottom-up: the source height is negative to flip it.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        // Pixel for pixel, on whole pixels.
        var dest = new Rectangle(MathF.Round(fit.OffsetX), MathF.Round(fit.OffsetY), target.Texture.Width, target.Texture.Height);
        // Copied as it is, without blending: translucent sprites leave the frame's alpha below 1, and
        // blending the frame over the black window by that alpha would darken whatever lies under them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (screenshot is not null)
        {
            WriteScreenshot(screenshot);
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// The window's back buffer as it is about to be shown (the letterboxed virtual screen with its
    /// bars, at the window's size), read before the buffers swap.
    /// </summary>
    private static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            if (!Raylib.ExportImage(shot, full))
            {
                throw new IOException($"the screenshot could not be written to {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
