namespace Senda.Engine;

/// <summary>
/// Base of the controls a finger works (button, toggle, dropdown, slider). A control reacts only while
/// it is interactable, active and enabled and no canvas group above switches interaction off; it needs
/// a touch target (an image) on its object or below it to be reached.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the control (its background); the renderer may tint it while pressed.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>True while a press that went down on this control is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when the control would react to the pointer now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UiLayout.IsGroupInteractable(Transform);

    /// <summary>Runs when a press goes down on the control.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            IsPressed = true;
    }

    /// <summary>Runs when the press that went down on the control is lifted.</summary>
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <summary>Runs when the control is switched off: a held press is forgotten.</summary>
    protected internal override void OnDisable() => IsPressed = false;
}

/// <summary>A push button: <see cref="OnClick"/> fires when a press is lifted over the same button.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Runs when a tap on the button completes; fires <see cref="OnClick"/> when interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}

/// <summary>
/// An on/off switch flipped by a tap. <see cref="OnValueChanged"/> fires whenever <see cref="IsOn"/>
/// changes (by tap or by code). When <see cref="Graphic"/> is set it is shown only while the toggle is on
/// (a check mark); switches that slide a knob leave it empty and listen to the event.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Sets the state without firing <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Runs when a tap on the toggle completes; flips it when interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic.Exists())
            _graphic!.Enabled = _isOn;
    }
}
