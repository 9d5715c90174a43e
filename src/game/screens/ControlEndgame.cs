using System.Globalization;
using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The end-of-level panel (a simple one for now): "win" or "lose", the level, and the way on —
/// next level after a win, retry after a loss. It records the level's best stars and reports the result.
/// </summary>
public class ControlEndgame : Behaviour
{
    /// <summary>The result the panel shows when it is switched on: true = won.</summary>
    public static bool win;

    public UIText txtStatus = null!;
    public UIText txtStage = null!;
    public SceneObject butNext = null!;
    public SceneObject butReplay = null!;

    /// <summary>The panel's star pictures, left to right.</summary>
    public EffectStar[] effectStar = [];

    private static readonly WaitSeconds WaitStar = new(0.3f);

    /// <summary>Wait before a button's level start, when the interstitial comes after the panel.</summary>
    private static readonly WaitSeconds WaitAfter = new(0.2f);

    protected override void OnSwitchOn()
    {
        BackDeviceGame.status = 3;
        var gc = GameControll.instane;
        if (win)
        {
            ControlSound.instance?.PlaySoundWin();
            txtStatus.Text = "win";
            butNext.SetActive(true);
            butReplay.SetActive(false);
            RecordStars(gc?.star ?? 0);
            StartRoutine(LightStars(gc?.star ?? 0));
            AnalyticsEvents.Send("game_win");
        }
        else
        {
            ControlSound.instance?.PlaySoundEndGameFail();
            txtStatus.Text = "lose";
            butNext.SetActive(false);
            butReplay.SetActive(true);
            AnalyticsEvents.Send("game_lose");
        }

        AnalyticsEvents.Send(win ? "game_win_level" : "game_lose_level", "level_number", GameControll.levelPlaying);
        txtStage.Text = "Stage - " + GameControll.levelPlaying.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Lights one star picture for each star earned, one after another, once the pictures are out.</summary>
    private IEnumerator<object?> LightStars(int stars)
    {
        yield return null;
        for (var i = 0; i < stars && i < effectStar.Length; i++)
        {
            yield return WaitStar;
            effectStar[i].Win();
        }
    }

    /// <summary>Records a win without the panel: the level's best stars, and the win events.</summary>
    public static void SetEndGame()
    {
        RecordStars(GameControll.instane?.star ?? 0);
        AnalyticsEvents.Send("game_win");
        AnalyticsEvents.Send("game_win_level", "level_number", GameControll.levelPlaying);
    }

    private static void RecordStars(int star)
    {
        var key = GameControll.levelPlaying.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetInt(key) < star)
        {
            Prefs.SetInt(key, star);
        }
    }

    public void ButtonNext()
    {
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        ClearBoard();
        GameControll.levelPlaying += 1;
        SetStartBalls();
        StartRoutine(CallNewLevel());
    }

    public void ButtonRetry()
    {
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        ClearBoard();
        SetStartBalls();
        StartRoutine(CallNewLevel());
    }

    private static void ClearBoard()
    {
        // An advance still under way after a loss would move the board off the origin again
        // before the level restarts.
        GameControll.instane?.StopAllRoutines();
        var m = ObjectPoolerManager.Instance;
        if (m is not null)
        {
            m.Transform.Position = System.Numerics.Vector3.Zero;
            m.OffAllObject();
        }
    }

    private static void SetStartBalls()
    {
        // After the last level there is no entry: the level start reports the missing level.
        var i = GameControll.levelPlaying - 1;
        if (i >= 0 && i < GameControll.startBalls.Count)
        {
            GameControll.totalBall = GameControll.startBalls[i];
        }
    }

    private IEnumerator<object?> CallNewLevel()
    {
        var gc = GameControll.instane;
        yield return gc is not null && gc.placementIntersAds == GameControll.PlacementIntersAds.AFTER ? WaitAfter : null;
        GameControll.instane?.StartPlay();
        Owner.SetActive(false);
    }

    internal static void ResetStatics() => win = false;
}
