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
        GameMode.ResetStatics();
        DailyCheck.ResetStatics();
        BallControll.ResetStatics();
        ObjectPoolerManager.ResetStatics();
        ControlSound.ResetStatics();
        ControlEndgame.ResetStatics();
        SettingPause.ResetStatics();
        CheckGameEndFail.ResetStatics();
        BackDeviceGame.ResetStatics();
        BackDeviceStart.ResetStatics();
        SelectLevel.ResetStatics();
        StartGame.ResetStatics();
        Bootrap.ResetStatics();
        KeepCamvas.ResetStatics();
        AdPacer.ResetStatics();
        AdMediation.ResetStatics();
        AdMediationManager.ResetStatics();
        HouseAdProvider.ResetStatics();
        CheckAdsFull.ResetStatics();
        RemoteSettingsHandler.ResetStatics();
        AnalyticsEvents.ResetStatics();
        ToolsExtend.NotificationSystem.ResetStatics();
        MoreAppController.ResetStatics();
        PlayerSettings.ResetStatics();
    }
}
