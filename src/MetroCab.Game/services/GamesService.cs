using System.Runtime.CompilerServices;
using MetroCab.Engine;

namespace MetroCab.Game.GameServices;

/// <summary>
/// Where components find the games service of the running game: the one installed for the runtime,
/// else a local service kept in the runtime's profile folder (in memory when the run has none).
/// </summary>
public static class GamesService
{
    static readonly ConditionalWeakTable<Runtime, IGamesService> Installed = new();

    /// <summary>Makes <paramref name="service"/> the games service of <paramref name="runtime"/>; pending writes are flushed when the game quits.</summary>
    public static void Install(Runtime runtime, IGamesService service)
    {
        Installed.AddOrUpdate(runtime, service);
        if (service is LocalGamesService local) runtime.Quitting += local.Flush;
    }

    /// <summary>The games service of the current runtime.</summary>
    public static IGamesService instance
    {
        get
        {
            var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime");
            if (!Installed.TryGetValue(rt, out var s))
            {
                var folder = rt.services.ProfileDirectory;
                s = new LocalGamesService(folder);
                Install(rt, s);
                if (folder == null) Log.Info("There is no profile folder; achievements and scores are kept for this run only.");
            }
            return s;
        }
    }

    /// <summary>
    /// The one-shot achievement rule: when the profile flag <paramref name="flagKey"/> (encrypted int)
    /// is not 1, unlock <paramref name="achievementId"/> if the player is signed in, and set the flag
    /// either way. A player who is not signed in at that moment never gets the achievement.
    /// Returns whether this call was the first trigger.
    /// </summary>
    public static bool TriggerAchievementOnce(string flagKey, string achievementId)
    {
        if (EncryptedPrefs.GetInt(flagKey) == 1) return false;
        var s = instance;
        if (s.IsSignedIn) s.UnlockAchievement(achievementId, static _ => { });
        EncryptedPrefs.SetInt(flagKey, 1);
        return true;
    }
}
