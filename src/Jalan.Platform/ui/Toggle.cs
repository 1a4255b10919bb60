namespace Jalan.Platform.UI;

/// <summary>An on/off switch flipped by a click; <see cref="Graphic"/> (the check mark) is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; UpdateGraphic(); } }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (value == null) return;
            value.Register(this);
            if (isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        eventData.Use();
        IsOn = !isOn;
    }

    internal void SwitchOffByGroup()
    {
        if (!isOn) return;
        isOn = false;
        UpdateGraphic();
        OnValueChanged.Invoke(false);
    }

    private void Set(bool on, bool notify)
    {
        if (on == isOn) return;
        // In a group that must keep one on, the one that is on cannot be switched off directly.
        if (!on && group != null && !group.AllowSwitchOff && group.Toggles.Contains(this)) return;
        isOn = on;
        if (on) group?.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(on);
    }

    private void UpdateGraphic()
    {
        if (graphic != null && graphic.Enabled != isOn) graphic.Enabled = isOn;
    }

    protected internal override void OnDestroy() => group?.Unregister(this);
}
