using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// Opens the addresses the configuration names (social pages, promotion, store page). An empty value
/// opens nothing; only http and https addresses are opened, by the platform's opener, which starts the
/// browser directly with the address and never through a shell.
/// </summary>
public static class ConfiguredLinks
{
    /// <summary>Opens the address of configuration <paramref name="key"/>; false (logged) when there is none or it is refused.</summary>
    public static bool Open(string key)
    {
        var rt = Runtime.Current;
        if (rt == null || key == null) return false;
        var url = (rt.services.Config.Get(key) ?? "").Trim();
        if (url.Length == 0)
        {
            Log.Info($"No address is configured for \"{key}\"; nothing was opened.");
            return false;
        }
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Warning($"The address configured for \"{key}\" is not an http or https address; it was not opened.");
            return false;
        }
        return Application.OpenURL(url);
    }
}
