namespace MetroCab.Game.GameServices;

/// <summary>One line of a leaderboard: who, how much, when.</summary>
public sealed record LeaderboardEntry(string player, long score, DateTime date);

/// <summary>
/// The games service: sign-in, achievements and leaderboards. Results come back through the
/// callbacks, on the main thread; a failure is reported as false and never thrown.
/// </summary>
public interface IGamesService
{
    /// <summary>Starts the service for this run (the menu does it when it starts).</summary>
    void Activate();

    bool IsSignedIn { get; }

    /// <summary>Signs the local player in; <paramref name="done"/> gets whether it worked.</summary>
    void SignIn(Action<bool> done);

    /// <summary>
    /// Unlocks an achievement by its identifier. Only a signed-in player can unlock; an achievement
    /// unlocks once and later calls succeed without changing anything.
    /// </summary>
    void UnlockAchievement(string id, Action<bool> done = null);

    bool IsUnlocked(string id);

    /// <summary>The identifiers of every unlocked achievement.</summary>
    IReadOnlyCollection<string> UnlockedAchievements { get; }

    /// <summary>Reports a score to a leaderboard; only while signed in.</summary>
    void ReportScore(string boardId, long value, Action<bool> done = null);

    /// <summary>The best scores kept for a board, best first (empty for an unknown board).</summary>
    IReadOnlyList<LeaderboardEntry> GetBestScores(string boardId);

    /// <summary>Shows the leaderboard screen of a board over the current scene.</summary>
    void ShowLeaderboard(string boardId);
}
