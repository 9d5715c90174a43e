using System.Globalization;
using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The analytics events of the game. No analytics service is reached in this build: each event is
/// appended as one line to "analytics.log" in the player's data directory (when there is one) and
/// kept in <see cref="Sent"/> for the run. Failures to write are ignored, as the service's are.
/// </summary>
public static class AnalyticsEvents
{
    public const string LogFileName = "analytics.log";

    /// <summary>The events of this run, oldest first, as they were written ("game_play_level level_number=4").</summary>
    public static readonly List<string> Sent = new();

    private static bool writeFailed;

    public static void Send(string name) => Write(name);

    public static void Send(string name, string parameter, int value) =>
        Write(name + " " + parameter + "=" + value.ToString(CultureInfo.InvariantCulture));

    private static void Write(string line)
    {
        Sent.Add(line);
        var dir = Engine.HasCurrent ? Engine.Current.FindSystem<PreferencesStore>()?.DirectoryPath : null;
        if (dir is null || writeFailed)
        {
            return;
        }

        try
        {
            File.AppendAllText(Path.Combine(dir, LogFileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Warning($"analytics events are not written: {e.Message}");
        }
    }

    internal static void ResetStatics()
    {
        Sent.Clear();
        writeFailed = false;
    }
}
