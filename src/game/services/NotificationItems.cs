using System.Text.Json;
using System.Text.Json.Serialization;
using Engine2D;

namespace ToolsExtend;

/// <summary>
/// The notifications the game plans, read from the shipped resource "notifications" (a JSON
/// object: "enableNotify", "repeatitionID" and "items", each item with the fields of
/// <see cref="NotificationItem"/>), so a deployment edits them in one place (or gives its own
/// file with --resources).
/// </summary>
public sealed class NotificationItems
{
    public const string ResourceName = "notifications";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public bool enableNotify { get; init; }

    public int repeatitionID { get; init; } = 1000;

    public NotificationItem[] items { get; init; } = [];

    /// <summary>A list of its own: the same values, in items and arrays that this one does not share.</summary>
    public NotificationItems Copy() => new()
    {
        enableNotify = enableNotify,
        repeatitionID = repeatitionID,
        items = Array.ConvertAll(items, static i => i?.Copy()!),
    };

    /// <summary>Parses the resource's text.</summary>
    /// <exception cref="JsonException">Not such an object.</exception>
    public static NotificationItems Parse(string json) =>
        JsonSerializer.Deserialize<NotificationItems>(json, Json) ?? throw new JsonException("the notification list is empty");

    /// <summary>
    /// The last text parsed and what it gave. A tool that starts thousands of games in one process
    /// (the level checker) reads the same text each time; each game gets copies of its own.
    /// </summary>
    private static Parsed? _last;

    private sealed record Parsed(string Text, NotificationItems Items);

    /// <summary>The shipped list; a missing or malformed one is logged and plans nothing.</summary>
    public static NotificationItems LoadShipped()
    {
        try
        {
            var text = TextResources.Load(ResourceName);
            if (_last is not { } last || !string.Equals(last.Text, text, StringComparison.Ordinal))
            {
                last = new Parsed(text, Parse(text));
                _last = last;
            }

            return last.Items.Copy();
        }
        catch (Exception e) when (e is ResourceNotFoundException or JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no notifications are planned: the resource \"{ResourceName}\" cannot be used ({e.Message})");
            return new NotificationItems();
        }
    }
}
