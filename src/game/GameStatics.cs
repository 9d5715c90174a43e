namespace Numbounce.Game;

/// <summary>
/// Every static of the game, put back as a new process has it. The game's statics are real statics
/// that survive scene loads; tests start each run from here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GameControll.ResetStatics();
        BallControll.ResetStatics();
        ObjectPoolerManager.ResetStatics();
        ControlSound.ResetStatics();
        ControlEndgame.ResetStatics();
        SettingPause.ResetStatics();
        CheckGameEndFail.ResetStatics();
        BackDeviceGame.ResetStatics();
        AdPacer.ResetStatics();
        RemoteSettingsHandler.ResetStatics();
        AnalyticsEvents.ResetStatics();
        ToolsExtend.NotificationSystem.ResetStatics();
    }
}
