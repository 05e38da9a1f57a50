using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.L10n;

namespace MetroCab.Content.Hosting;

/// <summary>
/// Tells the player, on screen and in their language, while progress is not being saved: a profile
/// file left as it is this run (sealed under another key, no key configured, unreadable), or a
/// folder or disk that does not take the save (the game keeps trying; the notice goes once a save
/// lands, or no profile folder could be had at all). The log has the details. It lives across scene loads.
/// </summary>
public sealed class ProfileNotice : Behaviour
{
    public const string ObjectName = "ProfileNotice";
    public const string Table = "profile";
    const float CheckSeconds = 0.5f;

    FilePrefsStore[] _stores = Array.Empty<FilePrefsStore>();
    float _nextCheck;

    /// <summary>The text on screen now, or null while saving works.</summary>
    public string message { get; private set; }

    /// <summary>Puts the notice in the world for the stores kept in files; null when there are none.</summary>
    public static ProfileNotice Create(Runtime rt)
    {
        var stores = new[] { rt.services.PlainPrefs, rt.services.EncryptedPrefs }.OfType<FilePrefsStore>().ToArray();
        if (stores.Length == 0) return null;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var notice = go.AddComponent<ProfileNotice>();
        notice._stores = stores;
        notice.Refresh();
        return notice;
    }

    /// <summary>Which notice applies: the entry of <see cref="Table"/>, or null while every store saves.</summary>
    public static string EntryFor(IEnumerable<FilePrefsStore> stores)
    {
        string entry = null;
        foreach (var s in stores)
        {
            // A file store without a file: no profile folder could be had at all.
            if (s.path == null) { entry = "ProfileCannotBeWritten"; continue; }
            if (s.SaveProblem == null) continue;
            if (s.IsKeptAsItIs) return "ProfileKeptAsItIs";
            entry = "ProfileCannotBeWritten";
        }
        return entry;
    }

    void Refresh()
    {
        var entry = EntryFor(_stores);
        if (entry == null) { message = null; return; }
        int slot = Math.Clamp(EncryptedPrefs.GetInt(EncryptedKeys.language), 0, TextTables.SlotCount - 1);
        message = TextTables.Text(Table, entry, slot);
    }

    protected override void Update()
    {
        if (Time.unscaledTime < _nextCheck) return;
        _nextCheck = Time.unscaledTime + CheckSeconds;
        Refresh();
    }

    protected override void OnGUI()
    {
        if (message == null) return;
        var oldColor = GUI.color;
        var oldSize = GUI.fontSize;
        GUI.color = new Color(1f, 0.55f, 0.45f, 1f);
        GUI.fontSize = 22;
        GUI.Box(new Rect(260, 1028, 1400, 44), message); // bottom centre, under the driving controls
        GUI.color = oldColor;
        GUI.fontSize = oldSize;
    }
}
