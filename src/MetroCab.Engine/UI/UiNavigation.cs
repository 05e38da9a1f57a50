using System.Numerics;

namespace MetroCab.Engine;

/// <summary>Marks a part of the screen whose controls the keyboard and pad do not move between (they have keys of their own).</summary>
public sealed class NavigationSkip : Component { }

/// <summary>
/// The keyboard and the gamepad over the on-screen buttons and text fields (<c>runtime.ui.navigation</c>):
/// the arrow keys, the d-pad and the left stick move a focus ring to the nearest control in that
/// direction, Tab and Shift+Tab go through them in reading order, Enter and the pad's A press the
/// one in focus, a slider in focus moves along its own axis, and the pad's B is the back key (Esc). Only controls a tap would reach count (not
/// hidden, interactable, not behind a dialog, not under a <see cref="NavigationSkip"/>), so a dialog
/// keeps the focus to itself. The first key shows the ring on a <see cref="Selectable.preferredFocus"/>
/// control (else the first in reading order) without pressing it; after the pointer was used, the
/// first key shows it again where it was. The ring shows while the keyboard or pad is in use and
/// gives way to the pointer.
/// </summary>
public sealed class UiNavigation
{
    public static readonly string[] UpKeys = { "UP", "PAD_UP", "PAD_LSTICK_UP" };
    public static readonly string[] DownKeys = { "DOWN", "PAD_DOWN", "PAD_LSTICK_DOWN" };
    public static readonly string[] LeftKeys = { "LEFT", "PAD_LEFT", "PAD_LSTICK_LEFT" };
    public static readonly string[] RightKeys = { "RIGHT", "PAD_RIGHT", "PAD_LSTICK_RIGHT" };
    public static readonly string[] ConfirmKeys = { "ENTER", "KP_ENTER", "PAD_A" };
    public const string NextKey = "TAB", BackPadKey = "PAD_B", BackKey = "ESCAPE";
    /// <summary>The finger id the navigation presses with (apart from the mouse's and the scripts').</summary>
    public const int FingerId = -7;
    const float RingWidth = 6f, RingGap = 4f;

    readonly EventSystem _ui;
    readonly Runtime _runtime;
    readonly List<Selectable> _candidates = new();
    GameObject _ring;
    readonly Image[] _ringSides = new Image[4];

    /// <summary>The control in focus, or null.</summary>
    public Selectable focused { get; private set; }
    /// <summary>Set by a screen that reads raw keys for a while (a controls page waiting for a key): no navigation meanwhile.</summary>
    public bool suspended;
    /// <summary>The focus ring's colour.</summary>
    public Color ringColor = new(1f, 0.78f, 0.16f, 1f);

    internal UiNavigation(EventSystem ui, Runtime runtime) { _ui = ui; _runtime = runtime; }

    /// <summary>The ring is on screen.</summary>
    public bool ringShown => _ring != null && !_ring.destroyed && _ring.activeSelf;

    internal void Process(InputState input)
    {
        // A screen that waits for a key keeps the ring where it was (on what waits); typing hides it.
        if (_ui.isEditingText) ShowRing(false);
        if (suspended || _ui.isEditingText) return;
        if (focused != null && (focused.destroyed || !focused.IsInteractable())) focused = null;

        Vector2? direction = Down(input, UpKeys) ? new Vector2(0, -1) : Down(input, DownKeys) ? new Vector2(0, 1)
            : Down(input, LeftKeys) ? new Vector2(-1, 0) : Down(input, RightKeys) ? new Vector2(1, 0) : null;
        bool tab = input.GetKeyDown(NextKey);
        bool confirm = Down(input, ConfirmKeys);
        bool back = input.GetKeyDown(BackPadKey);

        if (direction != null || tab || confirm || back)
        {
            Gather();
            if (_candidates.Count > 0)
            {
                // The pad's B is the back key wherever there is a screen of controls to go back from.
                if (back && !input.GetKey(BackKey)) input.PressForFrame(BackKey);
                bool inReach = focused != null && _candidates.Contains(focused);
                // A key after the pointer (or the first one) shows where the focus is before it moves or presses.
                if (!inReach || !ringShown)
                {
                    if (!inReach && (direction != null || tab || confirm)) Focus(Preferred());
                }
                else if (direction is { } along && focused is Slider slider && Slides(slider, along, out float step)) Nudge(slider, step);
                else if (confirm) Press(focused);
                else if (tab) Focus(Next(focused, input.GetKey("LEFT_SHIFT") || input.GetKey("RIGHT_SHIFT") ? -1 : 1));
                else if (direction is { } d) Focus(Nearest(focused, d) ?? focused);
            }
        }
        ShowRing(focused != null && input.lastDevice != InputDevice.Pointer && focused.isActiveAndEnabled);
    }

    static bool Down(InputState input, string[] keys)
    {
        foreach (var k in keys) if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The controls a tap would reach now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Selectable> Candidates()
    {
        Gather();
        return _candidates.ToArray();
    }

    void Gather()
    {
        _candidates.Clear();
        foreach (var s in _ui.selectables)
        {
            if (s is not (Button or InputField or Slider) || s.destroyed || !s.IsInteractable()) continue;
            var rect = s.gameObject.rectTransform;
            if (rect == null || Skipped(s.gameObject)) continue;
            var r = rect.GetCanvasRect();
            if (r.width < 1f || r.height < 1f) continue;
            var hit = _ui.Raycast(rect.GetCanvasCenter());
            if (hit == null || !Within(hit, s.gameObject)) continue;
            _candidates.Add(s);
        }
        _candidates.Sort((a, b) => ReadingOrder(Center(a), Center(b)));
    }

    static int ReadingOrder(Vector2 a, Vector2 b)
    {
        // One row while the centres are less than 40 canvas pixels apart in height.
        if (MathF.Abs(a.Y - b.Y) >= 40f) return a.Y.CompareTo(b.Y);
        return a.X.CompareTo(b.X);
    }

    static bool Skipped(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<NavigationSkip>() != null) return true;
        return false;
    }

    static bool Within(GameObject inner, GameObject outer)
    {
        for (var t = inner.transform; t != null; t = t.parent)
            if (t.gameObject == outer) return true;
        return false;
    }

    static Vector2 Center(Selectable s) => s.gameObject.rectTransform.GetCanvasCenter();

    Selectable Preferred()
    {
        foreach (var c in _candidates) if (c.preferredFocus) return c;
        return _candidates[0];
    }

    Selectable Next(Selectable from, int step)
    {
        int i = _candidates.IndexOf(from);
        return _candidates[((i + step) % _candidates.Count + _candidates.Count) % _candidates.Count];
    }

    /// <summary>
    /// The candidate nearest to <paramref name="from"/> in <paramref name="direction"/>: ahead of it,
    /// scored by the distance ahead plus twice the distance aside; null when there is none.
    /// </summary>
    public static Selectable Nearest(Vector2 from, Vector2 direction, IEnumerable<(Selectable control, Vector2 center)> others)
    {
        Selectable best = null;
        float bestScore = float.MaxValue;
        var side = new Vector2(-direction.Y, direction.X);
        foreach (var (c, at) in others)
        {
            var v = at - from;
            float ahead = Vector2.Dot(v, direction);
            if (ahead < 1f) continue;
            float score = ahead + 2f * MathF.Abs(Vector2.Dot(v, side));
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    Selectable Nearest(Selectable from, Vector2 direction)
        => Nearest(Center(from), direction, _candidates.Where(c => c != from).Select(c => (c, Center(c))));

    /// <summary>The share of a slider's range one key moves it.</summary>
    public const float SliderStep = 0.05f;

    /// <summary>Whether a direction key works the slider (along its own axis) and which way: +1 towards its maximum.</summary>
    static bool Slides(Slider slider, Vector2 direction, out float step)
    {
        step = slider.direction switch
        {
            Slider.Direction.LeftToRight => direction.X,
            Slider.Direction.RightToLeft => -direction.X,
            Slider.Direction.BottomToTop => -direction.Y,
            _ => direction.Y,
        };
        return step != 0f;
    }

    static void Nudge(Slider slider, float sign)
    {
        float range = slider.maxValue - slider.minValue;
        float step = range * SliderStep;
        if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.value += sign * step;
    }

    /// <summary>Puts the focus on a control (null: none).</summary>
    public void Focus(Selectable control) => focused = control;

    void Press(Selectable control)
    {
        var device = _runtime.input.lastDevice;
        _ui.Click(control.gameObject, FingerId);
        // A press by key is no pointer: the ring and the key badges stay.
        _runtime.input.RestoreDevice(device);
    }

    void ShowRing(bool show)
    {
        if (!show)
        {
            if (ringShown) _ring.SetActive(false);
            return;
        }
        if (_ring == null || _ring.destroyed) BuildRing();
        var target = focused.transform;
        if (_ring.transform.parent != target) _ring.transform.SetParent(target, false);
        else _ring.transform.SetAsLastSibling();
        foreach (var side in _ringSides) side.color = ringColor;
        if (!_ring.activeSelf) _ring.SetActive(true);
    }

    void BuildRing()
    {
        _ring = GameObject.CreateUI("FocusRing");
        _ring.rectTransform.Stretch(-RingGap, -RingGap, -RingGap, -RingGap);
        // Four bars round the control, drawn over it and blind to pointers.
        var places = new (Vector2 min, Vector2 max, Vector2 size, Vector2 pos)[]
        {
            (new(0, 0), new(1, 0), new(0, RingWidth), new(0, RingWidth / 2)),
            (new(0, 1), new(1, 1), new(0, RingWidth), new(0, -RingWidth / 2)),
            (new(0, 0), new(0, 1), new(RingWidth, 0), new(RingWidth / 2, 0)),
            (new(1, 0), new(1, 1), new(RingWidth, 0), new(-RingWidth / 2, 0)),
        };
        for (int i = 0; i < 4; i++)
        {
            var bar = GameObject.CreateUI("FocusRingSide", _ring.transform);
            var rt = bar.rectTransform;
            rt.anchorMin = places[i].min; rt.anchorMax = places[i].max;
            rt.sizeDelta = places[i].size; rt.anchoredPosition = places[i].pos;
            _ringSides[i] = bar.AddComponent<Image>();
            _ringSides[i].raycastTarget = false;
        }
        _ring.SetActive(false);
    }
}
