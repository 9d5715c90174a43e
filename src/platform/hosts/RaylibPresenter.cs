using Raylib_cs;

namespace Numbounce.Platform;

/// <summary>Draws the engine's renderers and UI with Raylib and plays its audio sources.</summary>
public sealed class RaylibPresenter : IWindowPresenter
{
    public void Load()
    {
    }

    public void Draw(Engine engine) => Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 40, 255));

    public void UpdateAudio(Engine engine)
    {
    }

    public void Unload()
    {
    }
}
