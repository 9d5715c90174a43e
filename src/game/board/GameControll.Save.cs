using System.Globalization;
using System.Numerics;
using System.Text;
using Engine2D;

namespace Numbounce.Game;

// The saved game: written at the level start and after every advance, read back on a resume.
public partial class GameControll
{
    private readonly StringBuilder saveKeys = new();
    private readonly StringBuilder saveValues = new();

    /// <summary>
    /// Stores the game in progress: counters, launch point, and the board record still relevant. A
    /// level of the campaign goes under the level's keys ("d" to "o"); an endless run and the daily
    /// level each have a saved game of their own (<see cref="SaveSlot"/>), with what they need besides.
    /// </summary>
    public void SaveGame()
    {
        var slot = GameMode.Slot;
        Prefs.SetInt(slot.balls, totalBall);
        if (GameMode.IsCampaign)
        {
            Prefs.SetInt(DataString.levelPlaying, levelPlaying);
        }

        Prefs.SetInt(slot.score, score);
        Prefs.SetInt(slot.maxScore, maxScore);
        Prefs.SetFloat(slot.x, posBallFirst.X);
        Prefs.SetFloat(slot.y, posBallFirst.Y);
        if (GameMode.IsCampaign)
        {
            Prefs.SetInt(DataString.levelSave, levelPlaying);
        }
        else
        {
            SaveModeGame();
        }

        EncodeBoard(keysDim, valuesDim, slMoveNext, saveKeys, saveValues);
        strKey = saveKeys.ToString();
        strValue = saveValues.ToString();
        Prefs.SetString(slot.keys, strKey);
        Prefs.SetString(slot.values, strValue);
    }

    /// <summary>
    /// Writes the board record from its last entry down to entry 9 × <paramref name="moved"/>, in the
    /// order of a map text; entries below 0 (after a continue early in a level) are written as "0".
    /// </summary>
    public static void EncodeBoard(List<int> codes, List<int> vals, int moved, StringBuilder outKeys, StringBuilder outValues)
    {
        outKeys.Clear();
        outValues.Clear();
        var n = codes.Count;
        var b = 9 * moved;
        if (n - 1 < b)
        {
            return;
        }

        for (var d = n - 1; d >= b; d--)
        {
            if (d != n - 1)
            {
                outKeys.Append(',');
                outValues.Append(',');
            }

            if (d >= 0)
            {
                outKeys.Append(codes[d].ToString(CultureInfo.InvariantCulture));
                outValues.Append((d < vals.Count ? vals[d] : 0).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                outKeys.Append('0');
                outValues.Append('0');
            }
        }
    }

    /// <summary>Resumes the saved game in progress of the mode (the caller runs the common tail of the level start).</summary>
    public void LoadGame()
    {
        var slot = GameMode.Slot;
        PlaceStartEffect();
        if (GameMode.IsCampaign)
        {
            levelPlaying = Prefs.GetInt(DataString.levelPlaying);
        }
        else
        {
            LoadModeGame();
        }

        totalBall = Prefs.GetInt(slot.balls);
        txtStage.Text = StageTitle();
        posBallFirst = new Vector2(Prefs.GetFloat(slot.x), Prefs.GetFloat(slot.y));
        BallControll.posEnd = posBallFirst;
        ballImageStart.Transform.Position = new Vector3(posBallFirst, 0);
        txtSllBallStart.Text = "x" + totalBall.ToString(CultureInfo.InvariantCulture);
        ballImageStart.SetActive(true);
        txtSllBallStart.Owner.SetActive(true);
        ballImageEnd.SetActive(false);
        score = Prefs.GetInt(slot.score);
        star = 0;
        StopAllRoutines();
        LoadDataMapPlaying();
        GetPositionSpawnItem();
        SpawnItemFirst();
        CalculateMaxScore();
        SetStar();
    }

    /// <summary>
    /// Why the saved game in the preferences cannot be resumed, or null when it can. It is what
    /// <see cref="SaveGame"/> writes: a level of this game (the same in "e" and "o"), at least one
    /// ball, a score of 0 or more, a finite launch point on the launch line between the walls, and
    /// two board texts of whole numbers, as many values as codes, with at least one block left.
    /// Anything else (a store edited by hand, a file from elsewhere) would resume a board nobody
    /// played, or no board at all, which the quit path would score as a win.
    /// </summary>
    public string? SavedGameProblem()
    {
        var slot = GameMode.Slot;
        if (GameMode.IsCampaign)
        {
            var level = Prefs.GetInt(DataString.levelPlaying);
            var levels = startBalls.Count;
            if (level < 1 || level > levels)
            {
                return $"its level {Num(level)} is not one of the levels 1 to {Num(levels)}";
            }

            var levelSave = Prefs.GetInt(DataString.levelSave);
            if (levelSave != level)
            {
                return $"its level is {Num(level)} in \"{DataString.levelPlaying}\" but {Num(levelSave)} in \"{DataString.levelSave}\"";
            }
        }
        else if (SavedModeProblem() is { } modeProblem)
        {
            return modeProblem;
        }

        var balls = Prefs.GetInt(slot.balls);
        if (balls < 1)
        {
            return $"it has {Num(balls)} balls";
        }

        var savedScore = Prefs.GetInt(slot.score);
        if (savedScore < 0)
        {
            return $"its score is {Num(savedScore)}";
        }

        var x = Prefs.GetFloat(slot.x);
        var y = Prefs.GetFloat(slot.y);
        var half = (Xspace + 1) / 2;
        if (!float.IsFinite(x) || !float.IsFinite(y) || x > Xstart + half || x < Xstart - (8 * (Xspace + 1)) - half || MathF.Abs(y - LaunchY) > 0.01f)
        {
            return $"its launch point ({Num(x)}, {Num(y)}) is not on the launch line of the board";
        }

        var codes = new List<int>();
        var vals = new List<int>();
        var problem = ReadSavedList(slot.keys, codes) ?? ReadSavedList(slot.values, vals);
        if (problem is not null)
        {
            return problem;
        }

        if (codes.Count != vals.Count)
        {
            return $"its board has {Num(codes.Count)} codes but {Num(vals.Count)} values";
        }

        var blocks = 0;
        for (var i = 0; i < codes.Count; i++)
        {
            var code = codes[i];
            if (code is not (0 or (>= 1 and <= 10) or (>= 18 and <= 21) or 24))
            {
                return $"its board holds the unknown cell code {Num(code)}";
            }

            if (code <= 10 && code >= 1)
            {
                if (vals[i] < 1)
                {
                    return $"its board holds a block of value {Num(vals[i])}";
                }

                blocks++;
            }
        }

        // An endless board between rows may show none: its next rows are made as it moves on.
        return blocks == 0 && !GameMode.IsEndless ? "its board has no block left" : null;
    }

    /// <summary>Reads a saved board text, every piece a whole number; the problem, or null.</summary>
    private static string? ReadSavedList(string key, List<int> into)
    {
        var text = Prefs.GetString(key);
        if (text.Length == 0)
        {
            return $"its board text \"{key}\" is empty";
        }

        var position = 0;
        foreach (var piece in text.Split(','))
        {
            position++;
            if (!LevelResources.TryReadInt(piece, out var n))
            {
                return $"its board text \"{key}\", number {Num(position)}, is not a whole number";
            }

            into.Add(n);
        }

        return null;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Num(float f) => float.IsPositiveInfinity(f) ? "Infinity" : float.IsNegativeInfinity(f) ? "-Infinity" : f.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the board record from the saved texts, with the map reader.</summary>
    public void LoadDataMapPlaying()
    {
        valueData[0] = Prefs.GetString(GameMode.Slot.keys);
        valueData[1] = Prefs.GetString(GameMode.Slot.values);
        GetDataKeys();
        GetDataValues();
    }

    /// <summary>Quitting on a cleared board records the win that may not have been recorded yet.</summary>
    /// <summary>The level whose board is laid out (0 while none is): the end panel's Next moves on to a level before its board is.</summary>
    private int levelOnBoard;

    protected override void OnQuit()
    {
        // An endless run is never won; a board not laid out (or another level's) is no win either.
        if (GameMode.IsEndless || !boardLaid || resourceProblem is not null || (GameMode.IsCampaign && levelOnBoard != levelPlaying))
        {
            // The level could not be laid out, or has not been yet: its empty board is no win.
            return;
        }

        if (CheckBoard())
        {
            return;
        }

        CheckKeys();
        if (checkKey)
        {
            return;
        }

        RecordWin();
        ControlEndgame.SetEndGame();
    }
}
