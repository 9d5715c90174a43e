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
    // Read at every flash, beam and block colour of a volley: kept with the store's stamp, and read
    // from the store again as soon as any preference changed (so a change still shows at once).
    private static long seenStamp;
    private static float volume;
    private static bool safePalette;
    private static bool fewerFlashes;

    /// <summary>The volume of every game sound, 0 to 1.</summary>
    public static float Volume
    {
        get
        {
            Read();
            return volume;
        }
    }

    public static bool SafePalette
    {
        get
        {
            Read();
            return safePalette;
        }
    }

    public static bool FewerFlashes
    {
        get
        {
            Read();
            return fewerFlashes;
        }
    }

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

    /// <summary>Forgets what was read, as a new process starts (the next read asks the store).</summary>
    internal static void ResetStatics()
    {
        seenStamp = 0;
        volume = 0f;
        safePalette = false;
        fewerFlashes = false;
    }

    private static void Read()
    {
        var stamp = Prefs.Stamp;
        if (stamp == seenStamp)
        {
            return;
        }

        var v = Prefs.GetFloat(DataString.volume, 1f);
        volume = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        safePalette = Prefs.GetInt(DataString.safePalette) == 1;
        fewerFlashes = Prefs.GetInt(DataString.fewerFlashes) == 1;
        seenStamp = stamp;
    }
}
