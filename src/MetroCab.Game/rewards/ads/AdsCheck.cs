using System.Collections;
using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// Probes the configured advert address once when created: "AdsCheck" becomes 1 when it answers,
/// 0 otherwise. With no address configured nothing is sent and the probe reads as failed.
/// </summary>
public sealed class AdsCheck : Behaviour
{
    /// <summary>Configuration: the address probed (empty: no probe).</summary>
    public const string ProbeUrlConfig = "AdsProbeUrl";
    public float timeoutSeconds = 10f;

    protected override void Awake() => StartCoroutine(Probe());

    IEnumerator Probe()
    {
        var url = (Runtime.Current.services.Config.Get(ProbeUrlConfig) ?? "").Trim();
        if (url.Length == 0 || !UrlPolicy.IsWebAddress(url))
        {
            Failed();
            yield break;
        }
        var op = Runtime.Current.services.Web.Get(url, TimeSpan.FromSeconds(timeoutSeconds));
        yield return op;
        if (op.result != null && op.result.ok)
        {
            PlainPrefs.SetInt(PlainKeys.AdsCheck, 1);
            Log.Info("Tapdi");
        }
        else Failed();
    }

    static void Failed()
    {
        PlainPrefs.SetInt(PlainKeys.AdsCheck, 0);
        Log.Info("Tapmadi");
    }
}
