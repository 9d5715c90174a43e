using System.Globalization;
using Engine2D;
using Numbounce.Game.Levels;

namespace Numbounce.Game;

// The classic modes on the board: an endless run (rows made as the board moves on, the rows survived
// as its score) and the daily level (a generated level of the day), each with a saved game of its own.
public partial class GameControll
{
    /// <summary>The score bar, its stars and the score: hidden in an endless run. Set in the scene.</summary>
    public SceneObject? scoreBar;

    /// <summary>"Rows N" and "Best N" of an endless run, shown in its place. Set in the scene.</summary>
    public SceneObject? endlessBoard;
    public UIText? txtRows;
    public UIText? txtBest;

    /// <summary>Where the endless run takes its rows from.</summary>
    public IRowSource? endlessSource;

    /// <summary>The endless run's seed, the next row it makes (from 0), and the rows it has survived.</summary>
    public int endlessSeed;
    public int endlessNext;
    public int rowsSurvived;

    /// <summary>The stored best of the endless runs at the start of this one (a new best shows on the end panel).</summary>
    public int endlessBestBefore;

    /// <summary>The title over the board: "Stage - 4", "Endless", "Daily - 15 March".</summary>
    public string StageTitle() => GameMode.mode switch
    {
        PlayMode.Endless => "Endless",
        PlayMode.Daily => GameMode.DailyTitle(GameMode.dailyDate),
        _ => "Stage - " + levelPlaying.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The level number the maximum score is reckoned by: the level, or the daily level's plan.</summary>
    private int ScoreLevel => GameMode.mode switch
    {
        PlayMode.Endless => EndlessRows.StartLevel,
        PlayMode.Daily => GameMode.Daily.Level,
        _ => levelPlaying,
    };

    /// <summary>
    /// At the game's start (no level chosen yet), an endless run or a daily level that was being
    /// played when the game last closed is resumed instead of the campaign's level: the player comes
    /// back to what they left, as a level in progress comes back.
    /// </summary>
    private void ChooseLaunchMode()
    {
        var last = Prefs.GetString(DataString.modeLast);
        if (last == "endless" && Prefs.GetInt(DataString.endlessPlaying) != 0)
        {
            GameMode.PlayEndless();
        }
        else if (last == "daily" && Prefs.GetInt(DataString.dailyPlaying) != 0 && Engine.HasCurrent)
        {
            var date = Prefs.GetInt(DataString.dailyDate);
            var today = DailyLevel.NumberOf(DateOnly.FromDateTime(Clock.Of(Engine.Current).LocalNow));
            if (date == today && Prefs.GetInt(DataString.dailyChecked) == date)
            {
                GameMode.PlayDaily(date, Prefs.GetInt(DataString.dailyVariant));
            }
        }
    }

    /// <summary>Whether the mode's saved game is the one to resume: in progress, and for the daily level, the same day's.</summary>
    private bool ResumeMode()
    {
        if (Prefs.GetInt(GameMode.Slot.playing) == 0)
        {
            return false;
        }

        return !GameMode.IsDaily
            || (Prefs.GetInt(DataString.dailyDate) == GameMode.dailyDate && Prefs.GetInt(DataString.dailyVariant) == GameMode.dailyVariant);
    }

    /// <summary>A fresh start's balls and board record in an endless run or on the daily level.</summary>
    private void LoadModeMap()
    {
        if (GameMode.IsDaily)
        {
            var daily = GameMode.Daily;
            totalBall = daily.Balls;
            CutMapText(daily.MapText);
            GetDataKeys();
            GetDataValues();
            return;
        }

        // A new run: its seed from the game's one random source, so a seeded run (a replay) makes the
        // same rows, and from the runs played before it, so the runs of one seed differ from each other.
        var runs = Prefs.GetInt(DataString.endlessRuns);
        Prefs.SetInt(DataString.endlessRuns, runs + 1);
        endlessSeed = Seeds.Of(Rand.Range(1, int.MaxValue), runs, 0x5EED);
        endlessSource = GameMode.endlessRows(endlessSeed);
        totalBall = endlessSource.StartBalls;
        rowsSurvived = 0;
        endlessBestBefore = Prefs.GetInt(DataString.endlessBest);
        keys.Clear();
        values.Clear();
        keysDim = keys;
        valuesDim = values;

        // The three rows nearest the launch line empty, the first rows above them, and the next row waiting.
        for (var i = 0; i < 9 * LevelGenerator.EmptyRowsAtBottom; i++)
        {
            keys.Add(0);
            values.Add(0);
        }

        endlessNext = 0;
        while (keys.Count < 81 + 9)
        {
            AppendEndlessRow();
        }

        totalBricks = 0;
        foreach (var code in keys)
        {
            totalBricks += code != 0 ? 1 : 0;
        }
    }

    /// <summary>The run's next row at the end of the board record, as a map's row is read (its last cell first).</summary>
    private void AppendEndlessRow()
    {
        var (codes, rowValues) = endlessSource!.Row(endlessNext);
        for (var j = 0; j < 9; j++)
        {
            keys.Add(codes[8 - j]);
            values.Add(rowValues[8 - j]);
        }

        endlessNext++;
    }

    /// <summary>
    /// An endless board has moved down a row: one more row survived (the best goes up with it, at
    /// once, so a game closed now keeps it), and the row after the one that just entered waits in the
    /// record. A row always waits, so the board never runs out and the run is never won.
    /// </summary>
    private void ArriveEndlessRow()
    {
        rowsSurvived++;
        while (keys.Count < loaded + 9)
        {
            AppendEndlessRow();
        }

        if (rowsSurvived > Prefs.GetInt(DataString.endlessBest))
        {
            Prefs.SetInt(DataString.endlessBest, rowsSurvived);
        }

        ShowRows();
    }

    /// <summary>Shows the score bar, or in an endless run "Rows N" and "Best N" in its place.</summary>
    private void ShowModeBoard()
    {
        scoreBar?.SetActive(!GameMode.IsEndless);
        endlessBoard?.SetActive(GameMode.IsEndless);
        if (GameMode.IsEndless)
        {
            ShowRows();
        }
    }

    private void ShowRows()
    {
        if (txtRows is not null)
        {
            txtRows.Text = "Rows " + CountText.Number(rowsSurvived);
        }

        if (txtBest is not null)
        {
            txtBest.Text = "Best " + CountText.Number(Math.Max(rowsSurvived, Prefs.GetInt(DataString.endlessBest)));
        }
    }

    /// <summary>What an endless run and the daily level keep besides the board: the run's seed and rows, the day and its layout.</summary>
    private void SaveModeGame()
    {
        if (GameMode.IsEndless)
        {
            Prefs.SetInt(DataString.endlessSeed, endlessSeed);
            Prefs.SetInt(DataString.endlessNext, endlessNext);
            Prefs.SetInt(DataString.endlessRows, rowsSurvived);
            Prefs.SetInt(DataString.endlessContinued, CheckGameEndFail.checkWatchedVideos ? 1 : 0);
        }
        else
        {
            Prefs.SetInt(DataString.dailyDate, GameMode.dailyDate);
            Prefs.SetInt(DataString.dailyVariant, GameMode.dailyVariant);
        }
    }

    /// <summary>
    /// Resumes what <see cref="SaveModeGame"/> kept. An endless run's continue, once used, stays
    /// used: closing the game does not give the run a second one.
    /// </summary>
    private void LoadModeGame()
    {
        if (GameMode.IsEndless)
        {
            endlessSeed = Prefs.GetInt(DataString.endlessSeed);
            endlessSource = GameMode.endlessRows(endlessSeed);
            endlessNext = Prefs.GetInt(DataString.endlessNext);
            rowsSurvived = Prefs.GetInt(DataString.endlessRows);
            endlessBestBefore = Prefs.GetInt(DataString.endlessBest);
            CheckGameEndFail.checkWatchedVideos = Prefs.GetInt(DataString.endlessContinued) != 0;
        }
    }

    /// <summary>Why the mode's saved game cannot be resumed (besides the board checks every saved game has), or null.</summary>
    private static string? SavedModeProblem()
    {
        if (GameMode.IsEndless)
        {
            var next = Prefs.GetInt(DataString.endlessNext);
            var rows = Prefs.GetInt(DataString.endlessRows);
            return next < 0 || rows < 0 ? $"its next row {Num(next)} or its rows survived {Num(rows)} is below 0" : null;
        }

        var date = Prefs.GetInt(DataString.dailyDate);
        return date != GameMode.dailyDate ? $"it is the daily level of {Num(date)}, not of {Num(GameMode.dailyDate)}" : null;
    }

    /// <summary>Remembers what is being played, for the game's next start (see <see cref="ChooseLaunchMode"/>).</summary>
    private static void RememberMode()
    {
        if (GameMode.Name is { } name)
        {
            Prefs.SetString(DataString.modeLast, name);
        }
        else if (Prefs.HasKey(DataString.modeLast))
        {
            Prefs.DeleteKey(DataString.modeLast);
        }
    }
}
