namespace MetroCab.Engine;

/// <summary>
/// Base of the controls (button, slider, input field): whether they work now, and the state colour
/// the host multiplies into their target graphic.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    Graphic _targetGraphic;
    int _hoverCount;

    public bool interactable = true;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by this control's state; by default the graphic on the same object.</summary>
    public Graphic targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.tintSource == this) _targetGraphic.tintSource = null;
            _targetGraphic = value;
            if (value != null) value.tintSource = this;
        }
    }

    /// <summary>Interactable, enabled, on an active object, and no canvas group above turns it off.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>Whether a pointer is over the control.</summary>
    public bool isHovered => _hoverCount > 0;

    /// <summary>Drawn pressed (the button's pointer is down; sliders and fields are never drawn pressed).</summary>
    protected virtual bool showPressed => false;

    public Color currentTint => !IsInteractable() ? disabledColor : showPressed ? pressedColor : isHovered ? highlightedColor : normalColor;

    internal override void OnAttached()
    {
        if (_targetGraphic == null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    protected internal override void Awake()
    {
        if (_targetGraphic == null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    /// <summary>The control the keyboard and pad focus first on its screen (a dialog's main button).</summary>
    public bool preferredFocus;

    protected internal override void OnEnable() => Runtime.Current?.ui.Register(this);

    protected internal override void OnDisable()
    {
        _hoverCount = 0;
        Runtime.Current?.ui.Unregister(this);
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hoverCount++;
    public virtual void OnPointerExit(PointerEventData e) => _hoverCount = Math.Max(0, _hoverCount - 1);
}
