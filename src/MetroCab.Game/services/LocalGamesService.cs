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
        if (_path == null) return;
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

    void Load()
    {
        AtomicFile.CleanStaleTemp(_path);
        if (TryRead(_path, out var problem, out bool damaged)) return;
        if (problem != null)
        {
            string aside = null;
            // Only a file proven damaged is moved, under a name that never replaces another.
            if (damaged)
                try { aside = AtomicFile.MoveAside(_path, DateTime.Now); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Log.Warning($"The achievements file {TextSafety.ForLog(_path)} {(damaged ? "is damaged" : "cannot be used")} ({TextSafety.ForLog(problem)}); " + (aside != null ? $"kept it as {TextSafety.ForLog(Path.GetFileName(aside))} and " : "") + "trying its backup.");
        }
        var bak = AtomicFile.BackupPath(_path);
        if (!TryRead(bak, out var bakProblem, out _) && bakProblem != null)
            Log.Warning($"The achievements backup {TextSafety.ForLog(bak)} cannot be used either ({TextSafety.ForLog(bakProblem)}); starting with no achievements.");
    }

    /// <summary>Reads a file into the tables; false with a reason when it is damaged, false with null when missing.</summary>
    bool TryRead(string path, out string problem, out bool damaged)
    {
        damaged = false;
        switch (RegularFile.Read(path, MaxFileBytes, out var bytes, out problem))
        {
            case EntryKind.Missing: return false;
            case EntryKind.File: break;
            case EntryKind.TooLarge: damaged = true; return false;
            default: return false;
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
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = e.Message;
            damaged = true;
            return false;
        }
    }
}
