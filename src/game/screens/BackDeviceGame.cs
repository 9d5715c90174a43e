using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>The back key of the game scene. For now only its state code: 0 playing, 3 end panel, 4 continue offer, 10 ignored.</summary>
public class BackDeviceGame : Behaviour
{
    public static int status;

    internal static void ResetStatics() => status = 0;
}
