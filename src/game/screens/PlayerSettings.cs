using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The settings that stay from one run to the next, shown in both settings panels: the volume,
/// the colour-blind-safe block palette and fewer flashes. They live in the preferences store
/// (keys in <see cref="DataString"/>) and are read from it where they are used, so a change shows
/// at once and a new run starts with them.
/// </summary>
public static class PlayerSettings
{
    /// <summary>The volume of every game sound, 0 to 1.</summary>
    public static float Volume
    {
        get
        {
            var v = Prefs.GetFloat(DataString.volume, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }
    }

    public static bool SafePalette => Prefs.GetInt(DataString.safePalette) == 1;

    public static bool FewerFlashes => Prefs.GetInt(DataString.fewerFlashes) == 1;

    /// <summary>Sets the volume of every game sound now; <paramref name="store"/> keeps it for the next runs too.</summary>
    public static void SetVolume(float volume, bool store)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        ControlSound.instance?.ApplyVolume(v);
        if (store)
        {
            Prefs.SetFloat(DataString.volume, v);
        }
    }

    /// <summary>Switches the palette; the blocks on the board take their new colours at once.</summary>
    public static void SetSafePalette(bool on)
    {
        Prefs.SetInt(DataString.safePalette, on ? 1 : 0);
        if (GameControll.instane is { } gc && gc.ObjectPooling is { } board)
        {
            var blocks = new List<Item>();
            board.GetComponentsInChildren(blocks);
            foreach (var block in blocks)
            {
                block.RefreshColor();
            }
        }
    }

    public static void SetFewerFlashes(bool on) => Prefs.SetInt(DataString.fewerFlashes, on ? 1 : 0);
}
