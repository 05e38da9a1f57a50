using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>The online-streak offer: once pressed it goes for good and the offers slide takes its place.</summary>
public sealed class OnlineStrike : Behaviour
{
    public GameObject OnlienStrike;
    /// <summary>The offers slide.</summary>
    public GameObject Teklifler;

    protected override void Start()
    {
        if (PlainPrefs.GetInt(PlainKeys.OnStrike) == 1) Close(store: false);
    }

    public void Click() => Close(store: true);

    void Close(bool store)
    {
        OnlienStrike?.SetActive(false);
        if (store) PlainPrefs.SetInt(PlainKeys.OnStrike, 1);
        if (Teklifler != null) Teklifler.transform.localPosition = Vector3.Zero;
    }
}
