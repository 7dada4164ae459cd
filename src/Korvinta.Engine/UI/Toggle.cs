namespace Korvinta.Engine;

/// <summary>An on/off switch flipped by a click; <see cref="Graphic"/> (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this);

    public UiEvent<bool> OnValueChanged { get; }

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !_isOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    private void Set(bool value, bool notify)
    {
        var changed = value != _isOn;
        _isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
        if (changed && notify) OnValueChanged.Invoke(value);
    }
}
