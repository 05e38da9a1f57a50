using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Content.Hud;

/// <summary>
/// First-drive hints one at a time in their own place: of the cards still open (active), the first
/// shows and the rest wait out of sight (scaled to nothing, so their owners' shown state is kept and
/// nothing of them can be clicked). A card closes with its × (or its key, <see cref="CloseShown"/>),
/// or by itself after <see cref="secondsEach"/> seconds of play (paused time does not count), and the
/// next one shows.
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

    /// <summary>Presses the × of the card on show, as a click would; false when no card is on show.</summary>
    public bool CloseShown()
    {
        if (_slot == null || !gameObject.activeInHierarchy) return false;
        foreach (var child in _slot.children)
        {
            if (!child.gameObject.activeSelf) continue;
            var close = child.Find(child.gameObject.name + "Close")?.gameObject.GetComponent<Button>();
            if (close == null || !close.IsInteractable()) return false;
            close.Click();
            return true;
        }
        return false;
    }
}
