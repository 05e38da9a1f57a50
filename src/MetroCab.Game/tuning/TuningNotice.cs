using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>
/// One of a car's tuning notices (done, second notice, confirmation, short of cash): a title and a
/// message the purchase operations write before they show it. A notice with
/// <see cref="autoHideSeconds"/> closes itself after that many real seconds; the others stay until
/// their button closes them.
/// </summary>
public sealed class TuningNotice : Behaviour
{
    public Text title;
    public Text message;
    /// <summary>Real seconds until the notice closes by itself; 0 keeps it open.</summary>
    public float autoHideSeconds;

    float _shownAt;

    /// <summary>Writes the notice's texts (a null text leaves that label as it is).</summary>
    public void Say(string titleText, string messageText)
    {
        if (title != null && titleText != null) title.text = titleText;
        if (message != null && messageText != null) message.text = messageText;
        _shownAt = Time.unscaledTime;
    }

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable() => _shownAt = Time.unscaledTime;

    protected override void Update()
    {
        if (autoHideSeconds > 0f && Time.unscaledTime - _shownAt >= autoHideSeconds) Close();
    }
}
