using System.Globalization;

namespace MetroCab.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; while focused the event system types
/// <see cref="InputState.typedText"/> into it, Backspace deletes the last character, Enter ends the
/// edit (<see cref="onEndEdit"/>) and Escape restores the text it had when focused. A press anywhere
/// else, hiding it or disabling it also ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string _text = "";
    string _textBeforeEdit = "";
    public int characterLimit;
    public Text textComponent;
    /// <summary>Shown while the field is empty.</summary>
    public Text placeholder;
    public bool isFocused { get; internal set; }
    public readonly UnityEventLike<string> onValueChanged = new();
    public readonly UnityEventLike<string> onEndEdit = new();

    public string text
    {
        get => _text;
        set
        {
            var v = Limit(value);
            if (v == _text) return;
            _text = v;
            Show();
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string v) { _text = Limit(v); Show(); }

    string Limit(string v)
    {
        // What is typed or set here is stored and shown: no control characters, no half characters.
        v = TextSafety.ForDisplay(v ?? "");
        if (characterLimit > 0 && new StringInfo(v).LengthInTextElements > characterLimit)
            v = new StringInfo(v).SubstringByTextElements(0, characterLimit);
        return v;
    }

    void Show()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void Start() => Show();

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    /// <summary>Focuses the field for typing (ends the edit of any other field).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || isFocused) return;
        _textBeforeEdit = _text;
        isFocused = true;
        Runtime.Current?.ui.SetFocus(this);
    }

    /// <summary>Ends the edit keeping the text; <see cref="onEndEdit"/> gets it.</summary>
    public void EndEdit()
    {
        if (!isFocused) return;
        isFocused = false;
        Runtime.Current?.ui.ClearFocus(this);
        onEndEdit.Invoke(_text);
    }

    /// <summary>Ends the edit putting back the text the field had when focused.</summary>
    public void CancelEdit()
    {
        if (!isFocused) return;
        text = _textBeforeEdit;
        EndEdit();
    }

    public void DeactivateInputField() => EndEdit();

    internal void Type(string typed)
    {
        var sb = new System.Text.StringBuilder(_text);
        foreach (var ch in typed)
            if (!char.IsControl(ch)) sb.Append(ch);
        text = sb.ToString();
    }

    internal void Backspace()
    {
        if (_text.Length == 0) return;
        var si = new StringInfo(_text);
        text = si.LengthInTextElements <= 1 ? "" : si.SubstringByTextElements(0, si.LengthInTextElements - 1);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }
}
