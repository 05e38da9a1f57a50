using System.Text.Json;

namespace MetroCab.Engine;

/// <summary>
/// Configuration values read from config.json beside the program, each overridable by an environment
/// variable (METROCAB_ + the key in upper case, e.g. METROCAB_PREFSPASSWORD). Secrets are never logged.
/// The file may hold comments and trailing commas. A file that is missing or cannot be read leaves
/// every value unset, with one logged line; so does a value of the wrong type for the one key.
/// </summary>
public sealed class GameConfig
{
    readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _notText = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    string _source = "the configuration";

    /// <summary>Where the values came from, for log lines ("config.json at …").</summary>
    public string source => _source;

    /// <summary>A value as text (numbers and true/false as written); the fallback when unset.</summary>
    public string Get(string key, string fallback = "")
    {
        var env = Environment.GetEnvironmentVariable("METROCAB_" + key.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    /// <summary>
    /// A value that must be a text: a number, true/false, a list or an object there is a configuration
    /// mistake, logged once as an error, and reads as <paramref name="fallback"/>.
    /// </summary>
    public string GetText(string key, string fallback = "")
    {
        var env = Environment.GetEnvironmentVariable("METROCAB_" + key.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        if (_notText.Contains(key))
        {
            if (_reported.Add(key))
                Log.Error($"The configuration value {key} in {_source} must be a text in double quotes; it is left unset.");
            return fallback;
        }
        return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    public int GetInt(string key, int fallback) => int.TryParse(Get(key), out var v) ? v : fallback;
    public bool GetBool(string key, bool fallback) => bool.TryParse(Get(key), out var v) ? v : fallback;

    public void Set(string key, string value)
    {
        _values[key] = value;
        _notText.Remove(key);
    }

    /// <summary>The config.json beside the program.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, "config.json");

    /// <summary>Loads <see cref="BesideProgram"/>.</summary>
    public static GameConfig Load() => Load(BesideProgram);

    const long MaxFileBytes = 1 << 20;

    public static GameConfig Load(string path)
    {
        var c = new GameConfig { _source = TextSafety.ForLog(path) };
        var kind = RegularFile.Read(path, MaxFileBytes, out var bytes, out var problem);
        if (kind == EntryKind.Missing)
        {
            Log.Error($"There is no configuration file at {c._source}; every configuration value is unset.");
            return c;
        }
        if (kind != EntryKind.File)
        {
            Log.Error($"The configuration file {c._source} cannot be read ({TextSafety.ForLog(problem)}); every configuration value is unset.");
            return c;
        }
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using var doc = JsonDocument.Parse(bytes, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it holds no { … } of values");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) c._values[p.Name] = p.Value.GetString();
                else
                {
                    c._values[p.Name] = p.Value.GetRawText();
                    c._notText.Add(p.Name);
                }
            }
        }
        catch (JsonException e)
        {
            c._values.Clear();
            c._notText.Clear();
            Log.Error($"The configuration file {c._source} is not valid JSON ({TextSafety.ForLog(e.Message)}); every configuration value is unset.");
        }
        return c;
    }
}
