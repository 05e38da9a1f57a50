/*
 * Turns the embedded chest table into a dictionary of ChestInfo by id. The first use of All,
 * directly or through Find, runs LoadEmbedded, which hands the text to Parse and keeps the result
 * for later calls. Parse checks each entry in turn with the helpers Str and Num and throws
 * FormatException at the first fault, so one bad chest discards the whole table. LoadEmbedded
 * turns that exception into a log line and an empty dictionary.
 */
using System.Text.Json;
using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>One chest of the menu: its key suffix, wait, the text shown when ready, and what it gives.</summary>
public sealed record ChestInfo(string id, float msToWait, string readyText, int cash, IReadOnlyList<string> events, bool withVideo);

/// <summary>
/// The menu's chests, read from the embedded data file chests.json. A damaged file is refused as a
/// whole with a clear log line, and the menu then shows no chests rather than wrong ones.
/// </summary>
public static class ChestCatalog
{
    public const string FileName = "chests.json";
    /// <summary>
    /// Null only until the first load. An empty result after a failure is kept too, so a malformed
    /// table is not parsed again at the next lookup.
    /// </summary>
    static IReadOnlyDictionary<string, ChestInfo> _chests;

    public static IReadOnlyDictionary<string, ChestInfo> All => _chests ??= LoadEmbedded();

    /// <summary>The chest of <paramref name="id"/>, or null.</summary>
    public static ChestInfo Find(string id) => id != null && All.TryGetValue(id, out var c) ? c : null;

    static IReadOnlyDictionary<string, ChestInfo> LoadEmbedded()
    {
        var text = EmbeddedData.ReadText(FileName);
        if (text == null) return new Dictionary<string, ChestInfo>();
        try { return Parse(text); }
        catch (FormatException e)
        {
            Log.Error($"The chest table {FileName} is malformed ({e.Message}); no chests are shown.");
            return new Dictionary<string, ChestInfo>();
        }
    }

    /// <summary>Reads and checks the table; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static IReadOnlyDictionary<string, ChestInfo> Parse(string json)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted. Syntax errors become FormatException, the one
        // type LoadEmbedded catches.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message); }
        // The elements read below are valid only until the document is disposed; the result holds
        // just strings and numbers taken out of them.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the table must be a JSON array of chests");
            // Ordinal keys make ids case-sensitive: "a" and "A" are two chests.
            var result = new Dictionary<string, ChestInfo>(StringComparer.Ordinal);
            int i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                // Errors name the zero-based position until the id is known.
                string where = $"chest {i++}";
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object");
                string id = Str(e, "id", where, required: true);
                where = $"chest '{id}'";
                if (result.ContainsKey(id)) throw new FormatException($"{where} is listed twice");
                double minutes = Num(e, "waitMinutes", where);
                // The upper limit is 10080 minutes.
                if (minutes <= 0 || minutes > 7 * 24 * 60) throw new FormatException($"{where}: waitMinutes must be above 0 and at most a week");
                // A missing value counts as 0, and a fraction is cut before the range check: 99.9
                // becomes 99.
                int cash = (int)Num(e, "cash", where, 0);
                if (cash < 0 || cash > 100000) throw new FormatException($"{where}: cash must be 0 to 100000");
                var events = new List<string>();
                if (e.TryGetProperty("events", out var ev))
                {
                    if (ev.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: events must be a list");
                    foreach (var x in ev.EnumerateArray())
                    {
                        var name = x.ValueKind == JsonValueKind.String ? x.GetString() : null;
                        if (RewardPacks.Find(name) == null) throw new FormatException($"{where}: '{name}' is not a reward pack event");
                        events.Add(name);
                    }
                }
                // Only the JSON literal true turns the video on; a missing value, 1 or "true"
                // gives false without an error.
                bool video = e.TryGetProperty("video", out var v) && v.ValueKind == JsonValueKind.True;
                string ready = Str(e, "readyText", where, required: true);
                // Minutes become milliseconds: 90 gives 5,400,000.
                result[id] = new ChestInfo(id, (float)(minutes * 60000.0), ready, cash, events, video);
            }
            return result;
        }
    }

    static string Str(JsonElement e, string name, string where, bool required)
    {
        // Missing, non-text and empty values are treated alike.
        if (e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String && p.GetString().Length > 0) return p.GetString();
        if (required) throw new FormatException($"{where}: '{name}' must be a non-empty text");
        return null;
    }

    static double Num(JsonElement e, string name, string where, double? fallback = null)
    {
        if (e.TryGetProperty(name, out var p))
        {
            if (p.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: '{name}' must be a number");
            return p.GetDouble();
        }
        // The fallback covers only an absent property; one present with another kind, even null,
        // has already thrown.
        if (fallback is double f) return f;
        throw new FormatException($"{where}: '{name}' is missing");
    }
}
