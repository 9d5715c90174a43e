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

    /// <summary>Parses the resource's text.</summary>
    /// <exception cref="JsonException">Not such an object.</exception>
    public static NotificationItems Parse(string json) =>
        JsonSerializer.Deserialize<NotificationItems>(json, Json) ?? throw new JsonException("the notification list is empty");

    /// <summary>The shipped list; a missing or malformed one is logged and plans nothing.</summary>
    public static NotificationItems LoadShipped()
    {
        try
        {
            return Parse(TextResources.Load(ResourceName));
        }
        catch (Exception e) when (e is ResourceNotFoundException or JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no notifications are planned: the resource \"{ResourceName}\" cannot be used ({e.Message})");
            return new NotificationItems();
        }
    }
}
