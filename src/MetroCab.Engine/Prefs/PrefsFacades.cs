namespace MetroCab.Engine;

/// <summary>A store that keeps its keys and values enciphered with a password and salt.</summary>
public interface IEncryptedPrefsStore : IPrefsStore
{
    /// <summary>Initialises the cipher; doing it again with the same values changes nothing.</summary>
    void Initialize(string password, string salt);
    bool IsInitialized { get; }
}

/// <summary>The plain preference store, as components use it.</summary>
public static class PlainPrefs
{
    static IPrefsStore S => Runtime.Current.services.PlainPrefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void Save() => S.Save();
}

/// <summary>The encrypted preference store, as components use it.</summary>
public static class EncryptedPrefs
{
    static IPrefsStore S => Runtime.Current.services.EncryptedPrefs;
    public static void Init(string password, string salt) => (S as IEncryptedPrefsStore)?.Initialize(password, salt);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void Save() => S.Save();
}
