using System.Globalization;
using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The end-of-level panel: the result as a heading, the level, its score and its best stars; the
/// stars this result earned light one every half second; the best star count of the level is
/// stored and the result is reported. After a win the way on is the next level (or, after the last
/// level, playing it again), after a loss a retry; the secondary button goes back to the start screen.
/// </summary>
public class ControlEndgame : Behaviour
{
    /// <summary>The result the panel shows when it is switched on: true = won.</summary>
    public static bool win;

    /// <summary>The start screen's build number.</summary>
    public const int StartScene = 2;

    public Image imgStatus = null!;
    public UIText txtStage = null!;
    public SceneObject butNext = null!;
    public SceneObject butReplay = null!;
    public Sprite spriteComplete = null!;
    public Sprite spriteFail = null!;

    /// <summary>The panel's star pictures, left to right.</summary>
    public EffectStar[] effectStar = [];

    /// <summary>The heading's pop; it plays on a win only.</summary>
    public Animator animStatus = null!;

    /// <summary>The heading's words.</summary>
    public UIText txtStatus = null!;
    public string textComplete = "COMPLETE!";
    public string textFail = "GAME OVER";

    /// <summary>The level's score.</summary>
    public UIText txtScore = null!;

    /// <summary>The level's best stars, left to right, lit with <see cref="bestOn"/>.</summary>
    public Image[] bestStars = [];
    public Sprite bestOn = null!;
    public Sprite bestOff = null!;

    /// <summary>Shown instead of the next button after the last level is won.</summary>
    public SceneObject? allCleared;

    /// <summary>
    /// The line in <see cref="allCleared"/>'s place: "Every level cleared!" after the last level, "New
    /// best!" after an endless run's best, the days in a row after the daily level.
    /// </summary>
    public UIText? txtNote;

    /// <summary>The score's caption: "SCORE", or "ROWS" after an endless run.</summary>
    public UIText? txtScoreLabel;

    /// <summary>An endless run's best rows, shown in place of the best stars.</summary>
    public UIText? txtBest;

    /// <summary>After an endless run, in the retry button's place: a new run.</summary>
    public SceneObject? butPlayAgain;

    public string textCleared = "Every level cleared!";

    /// <summary>How many stars the star animation lights.</summary>
    private int unitStar;

    /// <summary>A button was taken: the others do nothing until the panel shows again.</summary>
    private bool leaving;

    private static readonly WaitSeconds WaitStar = new(0.5f);

    /// <summary>Wait before a button's level start when the interstitial comes after the panel.</summary>
    private static readonly WaitSeconds WaitAfter = new(0.2f);

    protected override void OnSwitchOn()
    {
        leaving = false;
        BackDeviceGame.status = 3;
        var gc = GameControll.instane;
        var star = gc?.star ?? 0;
        string? note = null;
        if (win)
        {
            ControlSound.instance?.PlaySoundWin();
            imgStatus.Sprite = spriteComplete;
            txtStatus.Text = textComplete;

            // After the last level (and after the daily level) there is no next one: it can be played again.
            var next = GameMode.IsCampaign && HasNextLevel();
            butNext.SetActive(next);
            butReplay.SetActive(!next);
            note = GameMode.IsCampaign && !next ? textCleared : null;
            animStatus.Enabled = true;

            // The stars this result earned (none after a win without a star).
            unitStar = Math.Clamp(star, 0, 3);
            StartRoutine(AnimStar());
            RecordStars(star);
            AnalyticsEvents.SendMode("game_win");
        }
        else
        {
            ControlSound.instance?.PlaySoundEndGameFail();
            imgStatus.Sprite = spriteFail;
            txtStatus.Text = textFail;
            butNext.SetActive(false);
            butReplay.SetActive(true);
            animStatus.Enabled = false;
            animStatus.Owner.Transform.LocalScale = Vector3.One;
            AnalyticsEvents.SendMode("game_lose");
        }

        AnalyticsEvents.SendLevel(win ? "game_win_level" : "game_lose_level");
        if (GameMode.IsDaily)
        {
            // The day's level played to its end counts for the days in a row, won or lost.
            note = DailyRecord.RecordPlayed(GameMode.dailyDate) is var days and > 1
                ? days.ToString(CultureInfo.InvariantCulture) + " days in a row"
                : "1 day in a row: play again tomorrow";
        }

        txtStage.Text = gc?.StageTitle() ?? "Stage - " + GameControll.levelPlaying.ToString(CultureInfo.InvariantCulture);
        var endless = GameMode.IsEndless;
        if (txtScoreLabel is not null)
        {
            txtScoreLabel.Text = endless ? "ROWS" : "SCORE";
        }

        if (endless)
        {
            butReplay.SetActive(false);
            butPlayAgain?.SetActive(true);
            var rows = gc?.rowsSurvived ?? 0;
            txtScore.Text = rows.ToString(CultureInfo.InvariantCulture);
            var bestRows = Math.Max(rows, Prefs.GetInt(DataString.endlessBest));
            if (txtBest is not null)
            {
                txtBest.Owner.SetActive(true);
                txtBest.Text = bestRows.ToString(CultureInfo.InvariantCulture);
            }

            note = rows > (gc?.endlessBestBefore ?? 0) ? "New best!" : null;
        }
        else
        {
            butPlayAgain?.SetActive(false);
            txtBest?.Owner.SetActive(false);
            txtScore.Text = (gc?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        // An endless run has no stars: the panel's stars over the card stay away.
        foreach (var s in effectStar)
        {
            s.Owner.SetActive(!endless);
        }

        var best = GameMode.IsDaily ? Prefs.GetInt(DataString.DailyStars(GameMode.dailyDate)) : Prefs.GetInt(LevelKey());
        for (var i = 0; i < bestStars.Length; i++)
        {
            bestStars[i].Owner.SetActive(!endless);
            bestStars[i].Sprite = i < best ? bestOn : bestOff;
        }

        allCleared?.SetActive(note is not null);
        if (note is not null && txtNote is not null)
        {
            txtNote.Text = note;
        }
    }

    /// <summary>Lights one star every half second, as many as this result earned.</summary>
    public IEnumerator<object?> AnimStar()
    {
        for (var i = 0; i < unitStar && i < effectStar.Length; i++)
        {
            yield return WaitStar;
            effectStar[i].Win();
            ControlSound.instance?.PlaySoundStar();
        }
    }

    /// <summary>Records a win without the panel: the level's best stars, and the win events.</summary>
    public static void SetEndGame()
    {
        RecordStars(GameControll.instane?.star ?? 0);
        if (GameMode.IsDaily)
        {
            DailyRecord.RecordPlayed(GameMode.dailyDate);
        }

        AnalyticsEvents.SendMode("game_win");
        AnalyticsEvents.SendLevel("game_win_level");
    }

    private static string LevelKey() => GameControll.levelPlaying.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars of the level, or of the day's level: raised to <paramref name="star"/> when that is more.</summary>
    private static void RecordStars(int star)
    {
        var key = GameMode.IsDaily ? DataString.DailyStars(GameMode.dailyDate) : LevelKey();
        if (Prefs.GetInt(key) < star)
        {
            Prefs.SetInt(key, star);
        }
    }

    /// <summary>Whether a level follows the one played: it has starting balls and a map.</summary>
    public static bool HasNextLevel() => LevelResources.Exists(GameControll.levelPlaying + 1, GameControll.startBalls);

    public void ButtonNext() => NewLevel(next: true);

    public void ButtonRetry() => NewLevel(next: false);

    /// <summary>Next or retry: the board is emptied and the level starts in this scene after the placement's wait.</summary>
    private void NewLevel(bool next)
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        ClearBoard();

        // No level after the last one: next plays the last level again rather than a level without a map.
        if (next && HasNextLevel())
        {
            GameControll.levelPlaying += 1;
        }

        SetStartBalls();
        StartRoutine(CallNewLevel(ButtonWait()));
    }

    /// <summary>Back to the start screen. Also the back key on this panel.</summary>
    public void ButtonClose()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        ClearBoard();
        StartRoutine(CallSceneMenu(ButtonWait()));
    }

    /// <summary>
    /// Empties the board before the next level is laid out: the board controller's routines stop (an
    /// advance still under way would move the board on), the pool node goes back to the origin and
    /// every pooled object is switched off.
    /// </summary>
    public static void ClearBoard()
    {
        GameControll.instane?.StopAllRoutines();
        var m = ObjectPoolerManager.Instance;
        if (m is not null)
        {
            m.Transform.Position = Vector3.Zero;
            m.OffAllObject();
        }
    }

    /// <summary>The ball count of the level about to start, from the starting-ball table.</summary>
    public static void SetStartBalls()
    {
        var i = GameControll.levelPlaying - 1;
        if (i >= 0 && i < GameControll.startBalls.Count)
        {
            GameControll.totalBall = GameControll.startBalls[i];
        }
    }

    /// <summary>0.2 s when the interstitial comes after the panel, otherwise none (the next frame).</summary>
    private static WaitSeconds? ButtonWait() =>
        GameControll.instane is { placementIntersAds: GameControll.PlacementIntersAds.AFTER } ? WaitAfter : null;

    public IEnumerator<object?> CallNewLevel(WaitSeconds? time)
    {
        yield return time;
        GameControll.instane?.StartPlay();
        Owner.SetActive(false);

        // The panel is gone and the level is in play: the back key pauses it again and the keys aim.
        BackDeviceGame.status = 0;
    }

    public IEnumerator<object?> CallSceneMenu(WaitSeconds? time)
    {
        yield return time;
        Scenes.Load(StartScene);
    }

    internal static void ResetStatics() => win = false;
}
