using Engine2D;

namespace Numbounce.Window;

/// <summary>
/// What the window host asks of the drawing and sound side. The host owns the window, the
/// 1080 × 1920 render target, letterboxing, input and screenshots; the presenter draws the
/// engine's world and UI into the render target and plays the audio sources.
/// </summary>
public interface IWindowPresenter
{
    /// <summary>Before the window is opened: start what needs no window (on a worker thread) while it opens.</summary>
    void Prepare()
    {
    }

    /// <summary>After the window exists: load the font, open the audio device (silently skip it when there is none).</summary>
    void Load();

    /// <summary>After <see cref="Load"/>: no sound device could be opened (the game runs silently).</summary>
    bool NoSoundDevice => false;

    /// <summary>Draws the virtual screen (the render target is bound; 1080 × 1920 pixels, y down).</summary>
    void Draw(Engine engine);

    /// <summary>
    /// After <see cref="Draw"/>: the colour of the bars beside (or above and below) the virtual
    /// screen, null for the engine's backdrop.
    /// </summary>
    Engine2D.Render.Color? BarColor => null;

    /// <summary>After the frame: feed the audio device.</summary>
    void UpdateAudio(Engine engine);

    void Unload();
}
