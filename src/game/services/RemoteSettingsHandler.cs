using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>The remote settings. No service is reached in this build, so every value keeps its default.</summary>
public class RemoteSettingsHandler : Behaviour
{
    /// <summary>The live handler, if one is in a scene.</summary>
    public static RemoteSettingsHandler? remoteSettingsHandler;

    /// <summary>Balls added to every level start.</summary>
    public int ball_bonus;

    protected override void OnCreate() => remoteSettingsHandler = this;

    internal static void ResetStatics() => remoteSettingsHandler = null;
}
