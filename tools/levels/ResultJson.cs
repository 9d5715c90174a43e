using System.Text.Json;
using System.Text.Json.Serialization;

namespace Numbounce.Levels;

/// <summary>The JSON form of results: one level per line between the processes, one document for the report.</summary>
internal static class ResultJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };

    public static string Line(LevelReport report) => JsonSerializer.Serialize(report, Options);

    /// <exception cref="JsonException">The line is not a level's report.</exception>
    public static LevelReport Read(string line) => JsonSerializer.Deserialize<LevelReport>(line, Options) ?? throw new JsonException("an empty result");
}
