using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Numbounce.Desktop;

/// <summary>The outbox read back at start: the batches an earlier run left, checked, in their order.</summary>
public sealed partial class AnalyticsUploader
{
    /// <summary>
    /// Takes up what an earlier run left: its cut batches and its open one (cut now), oldest first.
    /// What is not a batch the game wrote is moved aside; a temporary file of an older build is deleted.
    /// </summary>
    private void LoadQueue()
    {
        if (QueueDirectory is null || !Directory.Exists(QueueDirectory))
        {
            return;
        }

        var found = new List<(long Number, string Path)>();
        foreach (var path in Directory.EnumerateFileSystemEntries(QueueDirectory))
        {
            var name = Path.GetFileName(path);
            if (name.Contains(".corrupt-", StringComparison.Ordinal))
            {
                continue;
            }

            if (name.EndsWith(BatchExtension + ".tmp", StringComparison.Ordinal) && ParseNumber(name[..^(BatchExtension.Length + 4)]) is not null)
            {
                DeleteFile(path);
                continue;
            }

            var number = name.EndsWith(BatchExtension, StringComparison.Ordinal) ? ParseNumber(name[..^BatchExtension.Length])
                : name.EndsWith(OpenExtension, StringComparison.Ordinal) ? ParseNumber(name[..^OpenExtension.Length])
                : null;
            if (number is null)
            {
                SetAside(path, "it is not a batch of this game (a batch is named with twelve digits and .jsonl)");
                continue;
            }

            found.Add((number.Value, path));
        }

        found.Sort(static (a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : string.CompareOrdinal(a.Path, b.Path));
        foreach (var (number, path) in found)
        {
            var open = path.EndsWith(OpenExtension, StringComparison.Ordinal);
            if (ReadBatch(path, open, out var problem) is not { } body)
            {
                SetAside(path, problem!);
                continue;
            }

            var kept = path;
            if (open)
            {
                // The open batch of a run that ended without cutting it (a kill): cut now.
                kept = Path.Combine(QueueDirectory, FileName(number));
                try
                {
                    File.Move(path, kept);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    kept = path;
                    Warn($"the analytics batch {path} cannot be renamed ({e.Message}); it is sent from memory");
                }
            }

            if (body.Length > 0)
            {
                _batches.AddLast(new Batch(number, body, BatchId(body), kept));
            }
            else
            {
                DeleteFile(kept);
            }

            _nextNumber = Math.Max(_nextNumber, number + 1);
        }

        lock (_gate)
        {
            DropOverBoundLocked();
        }
    }

    /// <summary>A batch number of exactly twelve digits, or null.</summary>
    private static long? ParseNumber(string digits) =>
        digits.Length == NumberDigits && digits.All(char.IsAsciiDigit) && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null;

    /// <summary>
    /// The lines of a batch file, or null with the reason it is not one the game wrote. An open batch
    /// may end in a line a kill cut short: that line was never in the log, and is left out.
    /// </summary>
    private static string? ReadBatch(string path, bool open, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxBatchBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException ? "it is not a file" : e.Message;
            return null;
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            problem = "it is not UTF-8 text";
            return null;
        }

        var text = Encoding.UTF8.GetString(bytes);
        var end = text.LastIndexOf('\n') + 1;
        if (end < text.Length && !open)
        {
            problem = "its last line is cut short";
            return null;
        }

        text = text[..end];
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsEvent(line))
            {
                problem = $"a line is not an event of this game ({(line.Length <= 40 ? line : line[..40] + "...")})";
                return null;
            }
        }

        return text;
    }

    /// <summary>Whether a line is an event as the sink writes it: an object with its time, session, name and parameters.</summary>
    private static bool IsEvent(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            return e.ValueKind == JsonValueKind.Object
                && e.TryGetProperty("time", out var time) && time.ValueKind == JsonValueKind.String
                && e.TryGetProperty("session", out var session) && session.ValueKind == JsonValueKind.String
                && e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                && e.TryGetProperty("params", out var ps) && ps.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void SetAside(string path, string problem)
    {
        try
        {
            var aside = BoundedFile.MoveAside(path, _time.GetUtcNow());
            Warn($"{path} in the analytics outbox is not sent: {problem}; it was moved to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{path} in the analytics outbox is not sent: {problem}; it cannot be moved aside ({e.Message})");
        }
    }

    /// <summary>The waiting batches, numbered again from 1 in their order (never needed in a lifetime of play).</summary>
    private void Renumber()
    {
        long n = 1;
        foreach (var b in _batches)
        {
            if (b.Path is { } path && b.Number != n)
            {
                var to = Path.Combine(QueueDirectory!, FileName(n));
                try
                {
                    // Oldest first to the lowest numbers: a kill part-way leaves the order as it was.
                    File.Move(path, to);
                    b.Path = to;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Warn($"the analytics batch {path} cannot be renumbered ({e.Message})");
                }
            }

            b.Number = n++;
        }

        _nextNumber = n;
    }
}
