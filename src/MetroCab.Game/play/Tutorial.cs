using MetroCab.Engine;

namespace MetroCab.Game.Play;

/// <summary>The first-play hint: shown on the very first drive only (plain "FirstEnter3").</summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>The hint panel.</summary>
    public GameObject Kill;

    protected override void Awake()
    {
        if (PlainPrefs.GetInt(PlainKeys.FirstEnter3) == 1) Close();
        else PlainPrefs.SetInt(PlainKeys.FirstEnter3, 1);
    }

    public void Close() => Kill?.SetActive(false);
}
