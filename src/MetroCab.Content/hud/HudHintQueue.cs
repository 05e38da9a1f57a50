using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Content.Hud;

/// <summary>
/// First-drive hints one at a time in their own place: of the cards still open (active), the first
/// shows and the rest wait out of sight (scaled to nothing, so their owners' shown state is kept and
/// nothing of them can be clicked). A card closes with its ×, or by itself after
/// <see cref="secondsEach"/> seconds of play (paused time does not count), and the next one shows.
/// </summary>
public sealed class HudHintQueue : Behaviour
{
    public float secondsEach = 9f;
    RectTransform _slot;
    GameObject _current;
    float _shownFor;

    protected override void Awake() => _slot = gameObject.rectTransform;

    protected override void LateUpdate()
    {
        if (_slot == null) return;
        GameObject first = null;
        foreach (var child in _slot.children)
        {
            if (!child.gameObject.activeSelf) continue;
            bool isFirst = first == null;
            if (isFirst) first = child.gameObject;
            var scale = isFirst ? Vector3.One : Vector3.Zero;
            if (child.localScale != scale) child.localScale = scale;
        }
        if (first != _current) { _current = first; _shownFor = 0f; return; }
        if (_current == null) return;
        _shownFor += Time.deltaTime;
        if (_shownFor >= secondsEach) _current.SetActive(false);
    }
}
