using System.Globalization;
using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

// Creation, the scene start and the restart inside the scene.
public partial class GameControll
{
    /// <summary>Shows a level resource that could not be used; set in the scene.</summary>
    public ResourceErrorPanel? panelResourceError;

    /// <summary>The problem found with the level resources at the last level start, or null.</summary>
    public string? resourceProblem;

    /// <summary>The bottom line, whose wait before a final loss's panel every level start stops; set in the scene.</summary>
    public CheckGameEndFail? checkGameEndFail;

    protected override void OnCreate()
    {
        Application.SetResolution(1080, 1920, true);
        if (instane is null || instane.Owner.IsDestroyed)
        {
            instane = this;
        }

        if (ControlSound.instance is not null)
        {
            if (SettingPause.sound)
            {
                ControlSound.instance.OnSound();
            }
            else
            {
                ControlSound.instance.OffSound();
            }
        }

        if (!Prefs.HasKey(DataString.levelUnlock))
        {
            Prefs.SetInt(DataString.levelUnlock, 1);
        }

        if (!Prefs.HasKey("1"))
        {
            Prefs.SetInt("1", 0);
        }
    }

    protected override void OnStart()
    {
        slMoveNext = 0;
        CheckGameEndFail.checkWatchedVideos = false;
        imgRunStar.FillAmount = 0;
        shotBall = false;
        vectorUnit = new Vector2(0, Yspace + 0.99f);
        ReadBallStarting();
        ObjectPooling = SceneObject.Find("ObjectPooling") ?? ObjectPooling;
        if (levelPlaying == 0 && GameMode.IsCampaign)
        {
            ChooseLaunchMode();
        }

        var resume = !GameMode.IsCampaign ? ResumeMode()
            : levelPlaying == 0 ? Prefs.GetInt(DataString.playing) != 0
            : ResumesWhenChosen(levelPlaying);
        BeginLevel(resume);
    }

    /// <summary>
    /// Whether choosing <paramref name="level"/> on the level map resumes the saved game rather than
    /// starting it afresh: only the highest unlocked level does, while a level is in progress whose
    /// saved level is at least that one. The map marks that level.
    /// </summary>
    public static bool ResumesWhenChosen(int level) =>
        level == Prefs.GetInt(DataString.levelUnlock)
        && Prefs.GetInt(DataString.playing) != 0
        && Prefs.GetInt(DataString.levelSave) >= level;

    /// <summary>Restarts the level in <see cref="levelPlaying"/> without reloading the scene.</summary>
    public void StartPlay()
    {
        AdPacer.showIIAd();
        slMoveNext = 0;
        CheckGameEndFail.checkWatchedVideos = false;
        imgRunStar.FillAmount = 0;
        shotBall = false;
        dangreous.SetActive(false);
        dangreous.Parent?.SetActive(true);
        groupBallComeBack.SetActive(false);
        groupShootBall.SetActive(true);

        // A new endless run, the day's level from its start; a level chosen anew, or the one in progress.
        var resume = GameMode.IsCampaign && levelPlaying == 0 && Prefs.GetInt(DataString.playing) != 0;
        BeginLevel(resume);
    }

    /// <summary>Resume or fresh start, then the common tail; a level whose resources are unusable is reported instead.</summary>
    private void BeginLevel(bool resume)
    {
        // A final loss's panel still on its way belongs to the try that ended, not to this one.
        checkGameEndFail?.StopEndgameTimer();
        resourceProblem = null;
        advanceTarget = null;
        moveUpTarget = null;
        levelOnBoard = 0;
        boardLaid = false;

        // A level left mid-volley after a speed-up must not start the next one's volley fast.
        BallControll.duplicate = 1;
        panelResourceError?.Hide();
        if (resume)
        {
            var saved = SavedGameProblem();
            if (saved is not null)
            {
                // Set aside: the level starts afresh (and overwrites it); the unlocked levels and the stars stay.
                resume = false;
                Log.Warning($"the saved game cannot be resumed: {saved}; the level starts afresh (unlocked levels and stars are kept)");
            }
        }

        if (resume)
        {
            LoadGame();
        }
        else
        {
            if (GameMode.IsCampaign)
            {
                if (levelPlaying == 0)
                {
                    levelPlaying = UnlockedLevel();
                }

                // Check the level's resources before anything of the saved game is touched.
                var problem = LevelResources.Check(levelPlaying, startBalls, ballStartingProblem);
                if (problem is not null)
                {
                    ReportResourceProblem(problem);
                    return;
                }
            }

            // The level start's banner, for a level that starts (not under the message of one that cannot).
            PlaceStartEffect();
            FreshStart();
        }

        ControlSound.instance?.PlaySoundStart();
        SayBallStartingProblem();
        if (levelPlaying == 1 && GameMode.IsCampaign)
        {
            tutorial.SetActive(true);
        }

        ShowModeBoard();
        ShowPieceHint();
        levelOnBoard = levelPlaying;
        boardLaid = true;
        endTurn = true;
        if (!resume)
        {
            // The remote bonus joins a fresh start's balls (and its label); a resumed count already holds it.
            totalBall = WithBonus(totalBall, RemoteSettingsHandler.BonusBalls);
            txtSllBallStart.Text = CountText.Times(totalBall);
        }

        Prefs.SetInt(GameMode.Slot.playing, 1);
        RememberMode();
        SaveGame();
        AnalyticsEvents.SendMode("game_play");
        AnalyticsEvents.SendLevel("game_play_level");
    }

    /// <summary>
    /// The starting balls with the remote bonus, held at the largest whole number (with a warning)
    /// when a level's count in "ball_starting" is so large that the sum would wrap round.
    /// </summary>
    private static int WithBonus(int balls, int bonus)
    {
        var sum = (long)balls + bonus;
        if (sum <= int.MaxValue)
        {
            return (int)sum;
        }

        Log.Warning($"level {levelPlaying.ToString(CultureInfo.InvariantCulture)}: {balls.ToString(CultureInfo.InvariantCulture)} starting balls and a bonus of {bonus.ToString(CultureInfo.InvariantCulture)} make more than {int.MaxValue.ToString(CultureInfo.InvariantCulture)}; the level starts with {int.MaxValue.ToString(CultureInfo.InvariantCulture)}");
        return int.MaxValue;
    }

    /// <summary>
    /// The highest unlocked level ("b"), within the levels there are: after the last level is won
    /// "b" is one past it, and the last level is played again.
    /// </summary>
    private static int UnlockedLevel()
    {
        var b = Prefs.GetInt(DataString.levelUnlock);
        return startBalls.Count > 0 ? Math.Clamp(b, 1, startBalls.Count) : Math.Max(1, b);
    }

    private void FreshStart()
    {
        // An endless run and the daily level bring their own balls with their boards.
        if (GameMode.IsCampaign)
        {
            totalBall = startBalls[levelPlaying - 1];
        }
        else
        {
            CheckGameEndFail.checkWatchedVideos = false;
            LoadModeMap();
        }

        txtStage.Text = StageTitle();
        posBallFirst = new Vector2(0, LaunchY);
        BallControll.posEnd = new Vector2(0, LaunchY);
        ballImageStart.Transform.Position = new Vector3(BallControll.posEnd, 0);
        txtSllBallStart.Text = "x" + totalBall.ToString(CultureInfo.InvariantCulture);
        ballImageStart.SetActive(true);
        txtSllBallStart.Owner.SetActive(true);
        ballImageEnd.SetActive(false);
        star = 0;
        score = 0;
        StopAllRoutines();
        if (GameMode.IsCampaign)
        {
            LoadDataMap();
        }

        GetPositionSpawnItem();
        SpawnItemFirst();
        CalculateMaxScore();
        SetStar();
    }

    /// <summary>Whether the board of the level start is laid out (not yet, or a level that could not start).</summary>
    private bool boardLaid;

    private void PlaceStartEffect()
    {
        var manager = ObjectPoolerManager.Instance;
        if (manager is null)
        {
            return;
        }

        var effect = manager.effectStartPooler.GetPooledObject();
        effect.Transform.Position = Vector3.Zero;
        effect.SetActive(true);
    }

    /// <summary>The problem found when "ball_starting" was read, or null.</summary>
    private string? ballStartingProblem;

    /// <summary>
    /// A line of "ball_starting" that does not read, not yet on the log. It is said once the level
    /// start knows whether it is that level's own error (then the level's error line says it) or
    /// another level's (then it has a line of its own), never twice.
    /// </summary>
    private bool ballStartingUnsaid;

    private void ReadBallStarting()
    {
        ballStartingUnsaid = false;
        ballStartingProblem = LevelResources.TryLoad(LevelResources.BallStartingName, out var text);
        if (ballStartingProblem is not null)
        {
            // A file that cannot be read is said by the level that needs it.
            return;
        }

        ballStartingProblem = LevelResources.ReadBallStarting(text, startBalls);
        ballStartingUnsaid = ballStartingProblem is not null;
    }

    /// <summary>Says the bad line of "ball_starting" that no level error has said.</summary>
    private void SayBallStartingProblem()
    {
        if (ballStartingUnsaid)
        {
            ballStartingUnsaid = false;
            Log.Error(ballStartingProblem!);
        }
    }

    /// <summary>
    /// A level that cannot be laid out: the problem goes to the log (standard error) and to the
    /// message panel, which lets the player try again or go back a level. The saved game is left as it was.
    /// </summary>
    private void ReportResourceProblem(string problem)
    {
        resourceProblem = problem;
        Log.Error($"level {levelPlaying.ToString(CultureInfo.InvariantCulture)} cannot start: {problem}");
        if (string.Equals(problem, ballStartingProblem, StringComparison.Ordinal))
        {
            ballStartingUnsaid = false;
        }

        SayBallStartingProblem();
        endTurn = false;
        StopAllRoutines();
        txtStage.Text = "Stage - " + levelPlaying.ToString(CultureInfo.InvariantCulture);
        ballImageStart.SetActive(false);
        ballImageEnd.SetActive(false);
        HideHints();
        panelResourceError?.Show(levelPlaying, problem);
    }

    /// <summary>Retry from the message panel: the resources are read again and the level starts afresh.</summary>
    public void RetryAfterResourceProblem()
    {
        ReadBallStarting();
        ObjectPoolerManager.Instance?.OffAllObject();
        ObjectPooling.Transform.Position = Vector3.Zero;
        StartPlay();
    }

    /// <summary>Back from the message panel: the level before this one (or level 1) starts afresh.</summary>
    public void PreviousAfterResourceProblem()
    {
        levelPlaying = Math.Max(1, levelPlaying - 1);
        RetryAfterResourceProblem();
    }
}
