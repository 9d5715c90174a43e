using System.Globalization;
using System.Numerics;
using System.Text;
using Numbounce.Platform;

namespace Numbounce.Game;

// The saved game: written at the level start and after every advance, read back on a resume.
public partial class GameControll
{
    private readonly StringBuilder saveKeys = new();
    private readonly StringBuilder saveValues = new();

    /// <summary>Stores the level in progress: counters, launch point, and the board record still relevant.</summary>
    public void SaveGame()
    {
        Prefs.SetInt(DataString.totalBallPlaying, totalBall);
        Prefs.SetInt(DataString.levelPlaying, levelPlaying);
        Prefs.SetInt(DataString.scorePlaying, score);
        Prefs.SetInt(DataString.maxScorePlaying, maxScore);
        Prefs.SetFloat(DataString.posXFirstBall, posBallFirst.X);
        Prefs.SetFloat(DataString.posYFirstBall, posBallFirst.Y);
        Prefs.SetInt(DataString.levelSave, levelPlaying);
        EncodeBoard(keysDim, valuesDim, slMoveNext, saveKeys, saveValues);
        strKey = saveKeys.ToString();
        strValue = saveValues.ToString();
        Prefs.SetString(DataString.key, strKey);
        Prefs.SetString(DataString.value, strValue);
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

    /// <summary>Resumes the saved level in progress (the caller runs the common tail of the level start).</summary>
    public void LoadGame()
    {
        PlaceStartEffect();
        levelPlaying = Prefs.GetInt(DataString.levelPlaying);
        totalBall = Prefs.GetInt(DataString.totalBallPlaying);
        txtStage.Text = "Stage - " + levelPlaying.ToString(CultureInfo.InvariantCulture);
        posBallFirst = new Vector2(Prefs.GetFloat(DataString.posXFirstBall), Prefs.GetFloat(DataString.posYFirstBall));
        BallControll.posEnd = posBallFirst;
        ballImageStart.Transform.Position = new Vector3(posBallFirst, 0);
        txtSllBallStart.Text = "x" + totalBall.ToString(CultureInfo.InvariantCulture);
        ballImageStart.SetActive(true);
        txtSllBallStart.Owner.SetActive(true);
        ballImageEnd.SetActive(false);
        score = Prefs.GetInt(DataString.scorePlaying);
        star = 0;
        StopAllRoutines();
        LoadDataMapPlaying();
        GetPositionSpawnItem();
        SpawnItemFirst();
        CalculateMaxScore();
        SetStar();
    }

    /// <summary>Fills the board record from the saved texts, with the map reader.</summary>
    public void LoadDataMapPlaying()
    {
        valueData[0] = Prefs.GetString(DataString.key);
        valueData[1] = Prefs.GetString(DataString.value);
        GetDataKeys();
        GetDataValues();
    }

    /// <summary>Quitting on a cleared board records the win that may not have been recorded yet.</summary>
    protected override void OnQuit()
    {
        if (resourceProblem is not null)
        {
            // The level could not be laid out: its empty board is no win.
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
