using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The pause panel of the game scene. Only the sound switch's state lives here for now: sound is on
/// at every launch and is not stored.
/// </summary>
public class SettingPause : Behaviour
{
    /// <summary>Sound on (true) or off.</summary>
    public static bool sound = true;

    internal static void ResetStatics() => sound = true;
}
