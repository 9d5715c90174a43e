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

    public static void Send(string name) => Write(name, null, 0);

    public static void Send(string name, string parameter, int value) => Write(name, parameter, value);

    private static void Write(string name, string? parameter, int value)
    {
        Sent.Add(parameter is null ? name : name + " " + parameter + "=" + value.ToString(CultureInfo.InvariantCulture));
        if (Engine.HasCurrent)
        {
            IAnalyticsSink.Of(Engine.Current).Record(name, parameter, value);
        }
    }

    internal static void ResetStatics() => Sent.Clear();
}
