using System.Text.Json;
using System.Text.Json.Nodes;
using MetroCab.Engine;

namespace MetroCab.Game.GameServices;

/// <summary>
/// The games service as this desktop game has it: the local player is the only player, achievements
/// and the best scores of each leaderboard are kept in one small file in the profile folder
/// ("games-service.json"). Without a folder everything stays in memory for the run.
/// All calls are made on the main thread; the file is written in the background from a copy, so
/// unlocking never stalls a frame.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "games-service.json";
    /// <summary>How many best scores a board keeps.</summary>
    public const int BoardSize = 10;
    const long MaxFileBytes = 4L << 20;

    readonly string _path;
    readonly Dictionary<string, DateTime> _achievements = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);
    readonly object _writeLock = new();
    Task _pendingWrite = Task.CompletedTask;
    /// <summary>False when the file must not be written this run (it, or its backup, could not be read and kept aside).</summary>
    bool _saving = true;

    /// <summary>Whether an explicit sign-in succeeds (a test can refuse it).</summary>
    public bool signInAllowed = true;
    /// <summary>The name put on scores; by default the profile's player name.</summary>
    public Func<string> playerName = DefaultPlayerName;
    /// <summary>
    /// The screen new services show a board with; the scene content sets it to its leaderboard overlay
    /// when the scenes are registered. Without one a board is kept but not shown.
    /// </summary>
    public static Action<string, IReadOnlyList<LeaderboardEntry>> defaultScreen;
    /// <summary>The name of the object the board's screen is shown as (the menu leaves Escape to it).</summary>
    public const string ScreenObjectName = "LeaderboardPanel";
    /// <summary>Shows a board's screen; when null, <see cref="defaultScreen"/>.</summary>
    public Action<string, IReadOnlyList<LeaderboardEntry>> showScreen;

    public bool IsSignedIn { get; private set; }
    public bool IsActive { get; private set; }
    /// <summary>The board the screen was last asked to show (tests and the state line read it).</summary>
    public string lastShownBoard { get; private set; }

    /// <param name="profileFolder">Folder of the player's profile, or null to keep everything in memory.</param>
    /// <param name="signedIn">
    /// Whether the local player starts signed in. On the desktop the player of the profile is always
    /// there, so this is the usual case; false gives a service that waits for <see cref="SignIn"/>.
    /// </param>
    public LocalGamesService(string profileFolder, bool signedIn = true)
    {
        IsSignedIn = signedIn;
        if (!string.IsNullOrEmpty(profileFolder))
        {
            _path = Path.Combine(profileFolder, FileName);
            Load();
        }
    }

    static string DefaultPlayerName()
    {
        var name = Runtime.Current != null ? TextSafety.ForDisplay(EncryptedPrefs.GetString(EncryptedKeys.PlayerName)) : "";
        return string.IsNullOrWhiteSpace(name) ? "玩家" : name;
    }

    static DateTime Now => Runtime.Current?.services.Clock?.Now ?? DateTime.Now;

    public void Activate() => IsActive = true;

    public void SignIn(Action<bool> done)
    {
        if (signInAllowed) IsSignedIn = true;
        Call(done, IsSignedIn);
    }

    /// <summary>Signs the player out (the local service only does this when asked by a test or a menu).</summary>
    public void SignOut() => IsSignedIn = false;

    public void UnlockAchievement(string id, Action<bool> done = null)
    {
        if (!IsSignedIn || string.IsNullOrWhiteSpace(id)) { Call(done, false); return; }
        if (!_achievements.ContainsKey(id))
        {
            _achievements[id] = Now;
            Log.Info($"Achievement unlocked: {TextSafety.ForLog(id)}");
            QueueWrite();
        }
        Call(done, true);
    }

    public bool IsUnlocked(string id) => id != null && _achievements.ContainsKey(id);

    public IReadOnlyCollection<string> UnlockedAchievements => _achievements.Keys.ToArray();

    public void ReportScore(string boardId, long value, Action<bool> done = null)
    {
        if (!IsSignedIn || string.IsNullOrWhiteSpace(boardId)) { Call(done, false); return; }
        if (AddScore(boardId, new LeaderboardEntry(playerName?.Invoke() ?? "玩家", value, Now))) QueueWrite();
        Call(done, true);
    }

    /// <summary>Keeps a board's best scores, best first; the same player with the same score is kept once.</summary>
    bool AddScore(string boardId, LeaderboardEntry e)
    {
        if (!_boards.TryGetValue(boardId, out var list)) _boards[boardId] = list = new List<LeaderboardEntry>();
        if (list.Any(x => x.player == e.player && x.score == e.score)) return false;
        list.Add(e);
        list.Sort((a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.date.CompareTo(b.date));
        if (list.Count > BoardSize) list.RemoveRange(BoardSize, list.Count - BoardSize);
        return list.Contains(e);
    }

    public IReadOnlyList<LeaderboardEntry> GetBestScores(string boardId)
        => boardId != null && _boards.TryGetValue(boardId, out var list) ? list.ToArray() : Array.Empty<LeaderboardEntry>();

    public void ShowLeaderboard(string boardId)
    {
        lastShownBoard = boardId;
        try { (showScreen ?? defaultScreen)?.Invoke(boardId, GetBestScores(boardId)); }
        catch (Exception e) { Log.Error($"The leaderboard screen could not be shown: {e.Message}"); }
    }

    static void Call(Action<bool> done, bool ok)
    {
        if (done == null) return;
        try { done(ok); }
        catch (Exception e) { Log.Error($"A games-service callback failed: {e}"); }
    }

    // ---- the file ----

    /// <summary>Waits until every queued write has reached the disk (quitting, tests).</summary>
    public void Flush()
    {
        Task t;
        lock (_writeLock) t = _pendingWrite;
        try { t.Wait(TimeSpan.FromSeconds(10)); } catch { /* already logged by the writer */ }
    }

    void QueueWrite()
    {
        if (_path == null || !_saving) return;
        var bytes = Serialize();
        lock (_writeLock) _pendingWrite = _pendingWrite.ContinueWith(_ => Write(bytes), TaskScheduler.Default);
    }

    byte[] Serialize()
    {
        var ach = new JsonObject();
        foreach (var kv in _achievements.OrderBy(k => k.Key, StringComparer.Ordinal)) ach[kv.Key] = kv.Value.ToString("o");
        var boards = new JsonObject();
        foreach (var kv in _boards.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            var arr = new JsonArray();
            foreach (var e in kv.Value) arr.Add(new JsonObject { ["player"] = e.player, ["score"] = e.score, ["date"] = e.date.ToString("o") });
            boards[kv.Key] = arr;
        }
        var root = new JsonObject { ["version"] = 1, ["achievements"] = ach, ["leaderboards"] = boards };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    // Saved with the same care as the profile stores: private to the player, a fresh temporary file
    // (never through a link), the previous file kept as the backup, the folder entry made durable.
    void Write(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            AtomicFile.Write(_path, bytes, keepBackup: true);
        }
        catch (Exception e)
        {
            Log.Warning($"Achievements could not be saved to {TextSafety.ForLog(_path)}: {TextSafety.ForLog(e.Message)}");
        }
    }

    /// <summary>
    /// Reads the file, or its backup when the file is of no use, and says in one log line what was
    /// found. A file proven damaged is set aside under a new name; one that cannot be read (its
    /// permissions, another owner) is left exactly as it is. Whenever something the player saved
    /// could not be read and kept aside, this run keeps its achievements in memory and never writes
    /// over it.
    /// </summary>
    void Load()
    {
        AtomicFile.CleanStaleTemp(_path);
        var shown = TextSafety.ForLog(_path);
        var main = TryRead(_path, out var problem);
        if (main == FileState.Ok) return;
        if (main == FileState.Unreadable)
        {
            KeepFilesAsTheyAre($"The achievements file {shown} cannot be read ({TextSafety.ForLog(problem)}); it is left as it is and this run keeps its achievements in memory without saving them.");
            return;
        }

        var bakPath = AtomicFile.BackupPath(_path);
        string what;
        switch (main)
        {
            case FileState.Damaged:
                if (!AtomicFile.TryMoveAside(_path, out var aside, out var moveProblem))
                {
                    KeepFilesAsTheyAre($"The achievements file {shown} is damaged ({TextSafety.ForLog(problem)}) and could not be set aside ({TextSafety.ForLog(moveProblem)}); it is left as it is and this run keeps its achievements in memory without saving them.");
                    return;
                }
                what = $"The achievements file {shown} is damaged ({TextSafety.ForLog(problem)}); it was kept as {TextSafety.ForLog(Path.GetFileName(aside))}";
                break;
            case FileState.NotAFile:
                // Not the player's data: nothing to set aside; a save replaces it where it can.
                what = $"The achievements file {shown} cannot be used ({TextSafety.ForLog(problem)})";
                break;
            default:
                what = $"The achievements file {shown} is missing";
                break;
        }

        var bak = TryRead(bakPath, out var bakProblem);
        var too = main == FileState.Damaged ? " too" : "";
        var bakName = TextSafety.ForLog(Path.GetFileName(bakPath));
        switch (bak)
        {
            case FileState.Ok:
                Log.Warning($"{what}; its backup {bakName} was loaded.");
                break;
            case FileState.Missing:
                if (main != FileState.Missing) Log.Warning($"{what}; there is no backup, so the achievements start empty.");
                break;
            case FileState.NotAFile:
                Log.Warning($"{what}; its backup cannot be used either ({TextSafety.ForLog(bakProblem)}), so the achievements start empty.");
                break;
            case FileState.Unreadable:
                KeepFilesAsTheyAre($"{what}; its backup {bakName} cannot be read ({TextSafety.ForLog(bakProblem)}), so it is left as it is and this run keeps its achievements in memory without saving them.");
                break;
            case FileState.Damaged:
                if (AtomicFile.TryMoveAside(bakPath, out var bakAside, out var bakMoveProblem))
                    Log.Warning($"{what}; its backup is damaged{too} ({TextSafety.ForLog(bakProblem)}) and was kept as {TextSafety.ForLog(Path.GetFileName(bakAside))}, so the achievements start empty.");
                else
                    KeepFilesAsTheyAre($"{what}; its backup is damaged{too} ({TextSafety.ForLog(bakProblem)}) and could not be set aside ({TextSafety.ForLog(bakMoveProblem)}), so it is left as it is and this run keeps its achievements in memory without saving them.");
                break;
        }
    }

    void KeepFilesAsTheyAre(string message)
    {
        _saving = false;
        Log.Error(message);
    }

    enum FileState { Missing, Ok, Damaged, Unreadable, NotAFile }

    /// <summary>Reads a file into the tables when it is whole (<see cref="FileState.Ok"/>); otherwise says what it is, with a reason.</summary>
    FileState TryRead(string path, out string problem)
    {
        switch (RegularFile.Read(path, MaxFileBytes, out var bytes, out problem))
        {
            case EntryKind.Missing: return FileState.Missing;
            case EntryKind.File: break;
            case EntryKind.TooLarge: return FileState.Damaged;
            case EntryKind.NotAFile: return FileState.NotAFile;
            default: return FileState.Unreadable;
        }
        try
        {
            var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("not a JSON object");
            var ach = new Dictionary<string, DateTime>();
            if (root["achievements"] is JsonObject a)
                foreach (var kv in a)
                    ach[kv.Key] = DateTime.TryParse(kv.Value?.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;
            var boards = new Dictionary<string, List<LeaderboardEntry>>();
            if (root["leaderboards"] is JsonObject b)
                foreach (var kv in b)
                {
                    var list = new List<LeaderboardEntry>();
                    foreach (var n in kv.Value as JsonArray ?? new JsonArray())
                    {
                        if (n is not JsonObject o) continue;
                        var when = DateTime.TryParse((string)o["date"], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;
                        list.Add(new LeaderboardEntry((string)o["player"] ?? "", (long?)o["score"] ?? 0, when));
                    }
                    boards[kv.Key] = list;
                }
            _achievements.Clear(); _boards.Clear();
            foreach (var kv in ach) _achievements[kv.Key] = kv.Value;
            foreach (var kv in boards)
                foreach (var e in kv.Value) AddScore(kv.Key, e);
            return FileState.Ok;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = e.Message;
            return FileState.Damaged;
        }
    }
}
