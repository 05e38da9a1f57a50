using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>
/// The first screen: the player reads and accepts the user agreement and privacy policy, then a
/// splash shows for three seconds while the menu scene (build index 1) is on its way.
/// </summary>
public sealed class StartUiManage : Behaviour
{
    public GameObject AgreeForm;
    public GameObject SplashForm;
    public Text AgreeContent;

    /// <summary>Seconds of game time the splash stays before the next scene loads.</summary>
    public const float SplashSeconds = 3f;

    bool _agreed;

    protected override void Start()
    {
        if (AgreeContent != null) AgreeContent.text = ConstantData.AgreeString;
        AgreeForm?.SetActive(true);
        SplashForm?.SetActive(false);
    }

    public void OnClickAgree()
    {
        // A second press (a double click reaching the button) must not queue a second load.
        if (_agreed) return;
        _agreed = true;
        AgreeForm?.SetActive(false);
        SplashForm?.SetActive(true);
        Invoke(LoadNext, SplashSeconds);
    }

    /// <summary>Refusing keeps the agreement on screen; the game does not go on without consent.</summary>
    public void OnClickRefuse() { }

    void LoadNext() => SceneManager.LoadScene(1);
}
