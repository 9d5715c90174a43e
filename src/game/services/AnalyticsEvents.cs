using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The analytics events of the game: a level's start ("game_play", then "game_play_level"), the
/// continue offer ("game_out_of_move", "game_out_of_move_level"), an accepted continue
/// ("watch_video"), a win ("game_win", "game_win_level"), a loss ("game_lose", "game_lose_level"),
/// and the promotion panel shown and closed ("show_more_app", "close_more_app"). A "_level" event
/// carries "level_number", the level being played, as an integer.
///
/// In an endless run and on the daily level the events carry the mode too ("mode": "endless" or
/// "daily"), and their "_level" events carry, in place of the level, the rows the run has survived
/// ("rows") or the day's date ("date", yyyymmdd). The campaign's events are as they always were.
///
/// Each event goes to the run's <see cref="IAnalyticsSink"/> (the desktop's writes analytics.jsonl in
/// the data directory, and sends to the --analytics-url server when one is given) and is kept in
/// <see cref="Sent"/> for the run.
/// Sending never waits and never fails the caller.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>The desktop's log of the events, in the data directory.</summary>
    public const string LogFileName = "analytics.jsonl";

    /// <summary>The events of this run, oldest first ("game_play_level level_number=4").</summary>
    public static readonly List<string> Sent = new();

    public static void Send(string name) => Write(name, null, 0, null);

    public static void Send(string name, string parameter, int value) => Write(name, parameter, value, null);

    /// <summary>An event without a level: with the mode, in an endless run or on the daily level.</summary>
    public static void SendMode(string name) => Write(name, null, 0, GameMode.Name);

    /// <summary>A "_level" event: the campaign's level, an endless run's rows survived, or the daily level's date (with the mode).</summary>
    public static void SendLevel(string name)
    {
        var (parameter, value) = GameMode.mode switch
        {
            PlayMode.Endless => ("rows", GameControll.instane?.rowsSurvived ?? 0),
            PlayMode.Daily => ("date", GameMode.dailyDate),
            _ => ("level_number", GameControll.levelPlaying),
        };
        Write(name, parameter, value, GameMode.Name);
    }

    private static void Write(string name, string? parameter, int value, string? mode)
    {
        var line = mode is null ? name : name + " mode=" + mode;
        Sent.Add(parameter is null ? line : line + " " + parameter + "=" + value.ToString(CultureInfo.InvariantCulture));
        if (Engine.HasCurrent)
        {
            IAnalyticsSink.Of(Engine.Current).Record(name, parameter, value, mode);
        }
    }

    internal static void ResetStatics() => Sent.Clear();
}
