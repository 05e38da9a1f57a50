namespace MetroCab.Engine;

/// <summary>A persistent key/value store of the player's profile (integers, floats and texts).</summary>
public interface IPrefsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    IEnumerable<string> Keys { get; }
    /// <summary>Writes pending changes to persistent storage.</summary>
    void Save();
    /// <summary>True when there are writes not yet saved.</summary>
    bool IsDirty { get; }
    /// <summary>
    /// Removes every key of this store and its own files (current and backup) from the profile folder,
    /// as the platform's "clear the package's data" does; nothing else in the folder is touched.
    /// </summary>
    void DeleteAll();
}

/// <summary>A store kept only in memory (tests, and the fallback when the profile folder cannot be used).</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    readonly Dictionary<string, object> _values = new();
    public int saveCount;
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { _values[key] = value; IsDirty = true; }
    public void SetString(string key, string value) { _values[key] = value ?? ""; IsDirty = true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IEnumerable<string> Keys => _values.Keys;
    public void Save() { saveCount++; IsDirty = false; }
    public bool IsDirty { get; private set; }
    public void DeleteAll() { _values.Clear(); IsDirty = true; }
}
