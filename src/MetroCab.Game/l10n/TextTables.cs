using System.Collections.Concurrent;
using System.Text.Json;

namespace MetroCab.Game.L10n;

/// <summary>
/// One table of interface texts: each entry holds its text in the four language slots
/// (0 Chinese, labelled "English" on the language button; 1 Turkish; 2 Russian; 3 German).
/// </summary>
public sealed class TextTable
{
    public readonly string name;
    readonly Dictionary<string, string[]> _entries;

    public TextTable(string name, Dictionary<string, string[]> entries) { this.name = name; _entries = entries; }

    public IEnumerable<string> Keys => _entries.Keys;
    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="slot"/>; false for an unknown key or a slot outside 0..3.</summary>
    public bool TryGet(string key, int slot, out string text)
    {
        text = null;
        if (slot < 0 || slot >= TextTables.SlotCount || key == null || !_entries.TryGetValue(key, out var v)) return false;
        text = v[slot];
        return true;
    }

    /// <summary>The text, or null for an unknown key or a slot outside 0..3.</summary>
    public string this[string key, int slot] => TryGet(key, slot, out var t) ? t : null;
}

/// <summary>
/// The text tables of the game, read from the JSON files embedded from data/l10n/
/// (one file per table, named after it). A table that is missing or damaged is logged once and
/// reads as empty, so labels keep their scene texts.
/// </summary>
public static class TextTables
{
    public const int SlotCount = 4;
    public const string Menu = "menu";
    public const string Driving = "driving";
    public const string MenuDialogs = "menu_dialogs";
    public const string MenuExtra = "menu_extra";

    static readonly ConcurrentDictionary<string, TextTable> Cache = new();

    public static TextTable Get(string name) => Cache.GetOrAdd(name, Load);

    /// <summary>The text of an entry in a slot, or null (unknown table or key, slot outside 0..3).</summary>
    public static string Text(string table, string key, int slot) => Get(table)[key, slot];

    /// <summary>Reads a table from JSON text: an object whose members are arrays of four texts. Comments are allowed.</summary>
    public static TextTable Parse(string name, string json)
    {
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the table is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != SlotCount)
                throw new FormatException($"entry '{p.Name}' must be an array of {SlotCount} texts");
            var v = new string[SlotCount];
            int i = 0;
            foreach (var e in p.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw new FormatException($"entry '{p.Name}' slot {i} is not a text");
                v[i++] = e.GetString();
            }
            entries[p.Name] = v;
        }
        return new TextTable(name, entries);
    }

    static TextTable Load(string name)
    {
        var asm = typeof(TextTables).Assembly;
        var suffix = ".l10n." + name + ".json";
        var res = asm.GetManifestResourceNames().FirstOrDefault(r => r.EndsWith(suffix, StringComparison.Ordinal));
        if (res == null)
        {
            MetroCab.Engine.Log.Error($"Text table '{name}' is missing; its labels keep their scene texts.");
            return new TextTable(name, new Dictionary<string, string[]>());
        }
        try
        {
            using var s = asm.GetManifestResourceStream(res)!;
            using var r = new StreamReader(s);
            return Parse(name, r.ReadToEnd());
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            MetroCab.Engine.Log.Error($"Text table '{name}' could not be read ({e.Message}); its labels keep their scene texts.");
            return new TextTable(name, new Dictionary<string, string[]>());
        }
    }
}
