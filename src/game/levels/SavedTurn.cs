using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>
/// The saved game of a level in progress, as the board controller writes it after every advance:
/// balls, score, launch point and the board record still to play. Written back into a fresh run's
/// preferences, it makes that run resume the level at this turn, exactly as a player who closes the
/// game and starts it again does.
/// </summary>
public sealed record SavedTurn(int Level, int Balls, int Score, int MaxScore, float LaunchX, float LaunchY, string Keys, string Values)
{
    public static SavedTurn Read(PreferencesStore prefs) => new(
        prefs.GetInt(DataString.levelPlaying),
        prefs.GetInt(DataString.totalBallPlaying),
        prefs.GetInt(DataString.scorePlaying),
        prefs.GetInt(DataString.maxScorePlaying),
        prefs.GetFloat(DataString.posXFirstBall),
        prefs.GetFloat(DataString.posYFirstBall),
        prefs.GetString(DataString.key),
        prefs.GetString(DataString.value));

    /// <summary>Stores this turn as the level in progress, the level being the highest one unlocked.</summary>
    public void WriteTo(PreferencesStore prefs)
    {
        prefs.SetInt(DataString.levelUnlock, Level);
        prefs.SetInt(DataString.playing, 1);
        prefs.SetInt(DataString.levelSave, Level);
        prefs.SetInt(DataString.levelPlaying, Level);
        prefs.SetInt(DataString.totalBallPlaying, Balls);
        prefs.SetInt(DataString.scorePlaying, Score);
        prefs.SetInt(DataString.maxScorePlaying, MaxScore);
        prefs.SetFloat(DataString.posXFirstBall, LaunchX);
        prefs.SetFloat(DataString.posYFirstBall, LaunchY);
        prefs.SetString(DataString.key, Keys);
        prefs.SetString(DataString.value, Values);
    }
}
