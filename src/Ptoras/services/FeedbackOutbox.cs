using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// What the player sent us while the game has no backend: feedback texts, ratings and store-page
/// visits, one JSON object a line in "feedback-outbox.jsonl" in the data folder, for the backend
/// client to send later. Every line is made by the serialiser, so a typed text can never break
/// out of its field; each append rewrites the whole file atomically, so a line is whole or absent.
/// Only the newest <see cref="MaxLines"/> are kept.
/// </summary>
public static class FeedbackOutbox
{
    public const string FileName = "feedback-outbox.jsonl";
    public const int MaxLines = 1000;

    /// <summary>Longest text the outbox takes; longer texts are cut.</summary>
    public const int MaxTextLength = 1000;

    public const string KindFeedback = "user_feedback";
    public const string KindRating = "rating";
    public const string KindStorePage = "store_page";

    public const string SkippedLineWarning = "Feedback outbox: an unreadable line was skipped.";

    public static string FilePath => Path.Combine(DataPaths.PersistentDataPath, FileName);

    /// <summary>A text as the outbox keeps it: at most <see cref="MaxTextLength"/> characters.</summary>
    public static string Cap(string? text)
    {
        text ??= "";
        return text.Length <= MaxTextLength ? text : text[..MaxTextLength];
    }

    /// <summary>Adds one entry of <paramref name="kind"/> with the fields, in order.</summary>
    public static void Append(string kind, params (string name, JsonNode? value)[] fields)
    {
        var entry = new JsonObject { ["kind"] = kind };
        foreach (var (name, value) in fields) entry[name] = value;
        var lines = ReadLines();
        lines.Add(entry.ToJsonString());
        if (lines.Count > MaxLines) lines.RemoveRange(0, lines.Count - MaxLines);
        var text = new StringBuilder();
        foreach (var line in lines) text.Append(line).Append('\n');
        try
        {
            AtomicFile.CreatePrivateDirectory(DataPaths.PersistentDataPath);
            AtomicFile.WriteAllText(FilePath, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Feedback outbox could not be written: " + e.Message);
        }
    }

    /// <summary>Every readable entry, oldest first.</summary>
    public static List<JsonObject> ReadAll()
    {
        var entries = new List<JsonObject>();
        foreach (var line in ReadLines()) entries.Add((JsonObject)JsonNode.Parse(line)!);
        return entries;
    }

    // The file's lines that parse as JSON objects; a torn or foreign line is dropped with a warning.
    static List<string> ReadLines()
    {
        var lines = new List<string>();
        string text;
        try
        {
            if (!File.Exists(FilePath)) return lines;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Feedback outbox could not be read: " + e.Message);
            return lines;
        }
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            try
            {
                if (JsonNode.Parse(line) is JsonObject) lines.Add(line);
                else Log.Warning(SkippedLineWarning);
            }
            catch (JsonException)
            {
                Log.Warning(SkippedLineWarning);
            }
        }
        return lines;
    }
}
