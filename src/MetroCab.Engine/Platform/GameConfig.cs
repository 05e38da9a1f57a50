namespace MetroCab.Engine;

/// <summary>
/// Configuration values read from config.json beside the program, each overridable by an environment
/// variable (METROCAB_ + the key in upper case, e.g. METROCAB_PREFSPASSWORD). Secrets are never logged.
/// </summary>
public sealed class GameConfig
{
    readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public string Get(string key, string fallback = "")
    {
        var env = Environment.GetEnvironmentVariable("METROCAB_" + key.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    public int GetInt(string key, int fallback) => int.TryParse(Get(key), out var v) ? v : fallback;
    public bool GetBool(string key, bool fallback) => bool.TryParse(Get(key), out var v) ? v : fallback;

    public void Set(string key, string value) => _values[key] = value;

    /// <summary>The config.json beside the program.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, "config.json");

    /// <summary>Loads <see cref="BesideProgram"/>.</summary>
    public static GameConfig Load() => Load(BesideProgram);

    public static GameConfig Load(string path)
    {
        var c = new GameConfig();
        if (!File.Exists(path)) { Log.Info($"No configuration file at {path}; using built-in defaults."); return c; }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject())
                c._values[p.Name] = p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText();
        }
        catch (Exception e) { Log.Warning($"Configuration file {path} could not be read ({e.Message}); using built-in defaults."); }
        return c;
    }
}
