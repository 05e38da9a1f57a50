/*
 * Turns the text of the chapter table into typed pages for the career. The first use of Pages
 * loads the embedded text and keeps the resulting list in a static field. Load hands the text to
 * Parse and turns a FormatException into a logged, empty list. Parse walks the "chapters" array in
 * file order and builds each page through ReadPage, whose helpers throw at the first fault, so one
 * bad field discards the pages already read.
 */
using System.Text.Json;
using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>
/// The chapter pages of the career, read from data/chapters.json and checked as they are read:
/// every page needs a title in the four language slots and a goal entry of each of the seven
/// mission types whose fields are all there, known and positive (a goal of 0 would be won at the
/// start). A malformed file is rejected as a whole with one clear log line; the career then shows no pages.
/// </summary>
public static class ChapterBook
{
    public const string FileName = "chapters.json";

    /// <summary>
    /// Null only until Pages is first read; an empty list is not null, so a rejected table is
    /// neither parsed nor logged again through Pages.
    /// </summary>
    static IReadOnlyList<ChapterPage> _pages;

    /// <summary>The pages of the embedded file (read once).</summary>
    public static IReadOnlyList<ChapterPage> Pages => _pages ??= Load(EmbeddedData.ReadText(FileName));

    /// <summary>The pages of a file's text, or none (logged) when it is missing or malformed.</summary>
    public static IReadOnlyList<ChapterPage> Load(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return Array.Empty<ChapterPage>();
        // Only FormatException is caught, so a check added to the parsing has to throw that type
        // for the table to be rejected instead of the error reaching the caller.
        try { return Parse(json); }
        catch (FormatException e)
        {
            Log.Error($"The chapter table {FileName} was rejected: {e.Message}. The career shows no chapters.");
            return Array.Empty<ChapterPage>();
        }
    }

    /// <summary>Reads and checks the pages; throws <see cref="FormatException"/> naming the first fault.</summary>
    public static List<ChapterPage> Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException("not valid JSON (" + e.Message + ")"); }
        // Elements are views into the document and become invalid once it is disposed, so pages
        // must hold plain numbers and strings, never a JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a non-object, which Load does not catch.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("chapters", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("it needs a \"chapters\" array");
            var pages = new List<ChapterPage>();
            int n = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Counts from 1 for the messages: the page at list index 0 is reported as "chapter
                // 1".
                n++;
                pages.Add(ReadPage(e, $"chapter {n}"));
            }
            if (pages.Count == 0) throw new FormatException("it has no chapters");
            return pages;
        }
    }

    /// <summary>
    /// Decides only which keys a page may carry. ReadPage asks for its entries by literal name, so
    /// a type added to MissionTypes.All also needs reading there.
    /// </summary>
    static readonly string[] EntryNames = MissionTypes.All.Select(t => t.name).ToArray();

    static ChapterPage ReadPage(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException(where + " is not an object");
        // Runs before the entries are read, so a misspelt "Crsh" is reported by that name and not
        // as a missing "Crash".
        foreach (var p in e.EnumerateObject())
            if (p.Name != "title" && Array.IndexOf(EntryNames, p.Name) < 0)
                throw new FormatException($"{where} has an unknown entry \"{p.Name}\"");

        var page = new ChapterPage { title = ReadTitle(e, where) };
        var s = Entry(e, "Standart", where, "StandartCheck");
        page.Standart.StandartCheck = Whole(s, "StandartCheck", where);
        // The names given to Entry are the permitted fields, and the reads below make each one
        // required; the two must match, or a needed field is refused as unknown.
        var t = Entry(e, "TimeTrail", where, "StandartCheck", "TimeTrailCheck");
        page.TimeTrail.StandartCheck = Whole(t, "StandartCheck", where);
        page.TimeTrail.TimeTrailCheck = Seconds(t, "TimeTrailCheck", where);
        var r = Entry(e, "RedLight", where, "StandartCheck", "RedLightCheck");
        page.RedLight.StandartCheck = Whole(r, "StandartCheck", where);
        page.RedLight.RedLightCheck = Whole(r, "RedLightCheck", where);
        var c = Entry(e, "Crash", where, "StandartCheck", "CrashCheck");
        page.Crash.StandartCheck = Whole(c, "StandartCheck", where);
        page.Crash.CrashCheck = Whole(c, "CrashCheck", where);
        page.Xp.XpCheck = Whole(Entry(e, "Xp", where, "XpCheck"), "XpCheck", where);
        page.Cash.CashCheck = Whole(Entry(e, "Cash", where, "CashCheck"), "CashCheck", where);
        page.Challance.ChallanceCheck = Whole(Entry(e, "Challance", where, "ChallanceCheck"), "ChallanceCheck", where);
        return page;
    }

    static string[] ReadTitle(JsonElement e, string where)
    {
        // The exact length keeps the fill loop below inside its four-slot array.
        if (!e.TryGetProperty("title", out var t) || t.ValueKind != JsonValueKind.Array || t.GetArrayLength() != 4)
            throw new FormatException(where + " needs a \"title\" of four texts (Chinese, Turkish, Russian, German)");
        var title = new string[4];
        int i = 0;
        foreach (var x in t.EnumerateArray())
        {
            // The slot in the message counts from 0, since i moves on only after a text is
            // accepted: a blank third text is "slot 2".
            if (x.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(x.GetString()))
                throw new FormatException($"{where} title slot {i} is not a text");
            title[i++] = x.GetString();
        }
        return title;
    }

    /// <summary>
    /// Guarantees no field beyond those listed; a listed one that is absent is caught later by
    /// Whole or Seconds.
    /// </summary>
    static JsonElement Entry(JsonElement page, string name, string where, params string[] fields)
    {
        if (!page.TryGetProperty(name, out var entry) || entry.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{where} has no \"{name}\" goals");
        foreach (var p in entry.EnumerateObject())
            if (Array.IndexOf(fields, p.Name) < 0) throw new FormatException($"{where} {name} has an unknown field \"{p.Name}\"");
        return entry;
    }

    static int Whole(JsonElement entry, string field, string where)
    {
        // TryGetInt32 returns false for 2.5 or 3000000000, so fractions and overflow end in this
        // message too.
        if (!entry.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new FormatException($"{where} needs a whole number \"{field}\"");
        if (n <= 0) throw new FormatException($"{where} \"{field}\" must be above 0 (it is {n})");
        return n;
    }

    static float Seconds(JsonElement entry, string field, string where)
    {
        if (!entry.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number)
            throw new FormatException($"{where} needs a number of seconds \"{field}\"");
        float s = (float)v.GetDouble();
        // Checked after narrowing to float, where 1e39 has become infinity and 1e-50 has become 0;
        // both are refused.
        if (!float.IsFinite(s) || s <= 0f) throw new FormatException($"{where} \"{field}\" must be above 0 seconds");
        return s;
    }
}
