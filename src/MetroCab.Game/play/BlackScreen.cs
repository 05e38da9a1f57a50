/*
 * Fades the image on its own object from its starting opacity to clear, a step per frame, then
 * deactivates the object.
 */
using MetroCab.Engine;

namespace MetroCab.Game.Play;

/// <summary>The fade-in from black at the start of a driving scene (1.9 s).</summary>
public sealed class BlackScreen : Behaviour
{
    public const float FadeSeconds = 1.9f;

    Image _image;
    float _alpha = 1f;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Start()
    {
        if (_image == null) return;
        _image.enabled = true;
        _alpha = _image.color.a;
    }

    protected override void Update()
    {
        if (_image == null) return;
        // The rate is fixed, so a starting alpha of 0.5 clears in 0.95 s.
        _alpha = Mathf.MoveTowards(_alpha, 0f, Time.deltaTime / FadeSeconds);
        _image.color = new Color(0f, 0f, 0f, _alpha);
        // Lets pointers through before the fade ends.
        if (_alpha < 0.5f) _image.raycastTarget = false;
        if (_alpha <= 0f) gameObject.SetActive(false);
    }
}
