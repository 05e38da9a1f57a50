using System.Collections;
using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// Probes the configured advert address once when created: "AdsCheck" becomes 1 when it answers,
/// 0 otherwise. With no address configured nothing is sent and the probe reads as failed.
/// </summary>
public sealed class AdsCheck : Behaviour
{
    public float timeoutSeconds = 10f;

    protected override void Awake() => StartCoroutine(Probe());

    IEnumerator Probe()
    {
        var url = (Runtime.Current.services.Config.Get(LegacyAdKeys.ProbeUrlConfig) ?? "").Trim();
        if (url.Length == 0 || !UrlPolicy.IsWebAddress(url))
        {
            Failed();
            yield break;
        }
        var op = Runtime.Current.services.Web.Get(url, TimeSpan.FromSeconds(timeoutSeconds));
        yield return op;
        if (op.result != null && op.result.ok)
        {
            PlainPrefs.SetInt(LegacyAdKeys.AdsCheck, 1);
            Log.Info("Tapdi");
        }
        else Failed();
    }

    static void Failed()
    {
        PlainPrefs.SetInt(LegacyAdKeys.AdsCheck, 0);
        Log.Info("Tapmadi");
    }
}
