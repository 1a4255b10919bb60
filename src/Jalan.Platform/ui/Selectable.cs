using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// Base of the controls (button, toggle, slider, input field, drop-down): whether it can be used, and the
/// colour tint its graphic shows while pressed, selected or disabled. The tint is worked out when the
/// graphic is drawn, so it follows <see cref="Interactable"/> and the canvas groups above without bookkeeping.
/// The mouse over a control highlights it; fingers do not hover, so a touch screen never shows it.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool targetSearched;

    public bool Interactable { get; set; } = true;
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the tint; the first graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic == null && !targetSearched)
            {
                targetSearched = true;
                TargetGraphic = SceneObject.GetComponent<Graphic>();
            }
            return targetGraphic;
        }
        set
        {
            if (targetGraphic != null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            targetSearched = true;
            if (value != null) value.TintSource = this;
        }
    }

    public bool IsPressed { get; private set; }
    public bool IsSelected { get; private set; }

    /// <summary>Selected while the focus is being moved by keys or a pad, so the player needs to see where it is.</summary>
    public bool HasVisibleFocus => IsSelected && EventSystem.Current is { FocusVisible: true } es && es.CurrentSelected == SceneObject && IsInteractable();

    /// <summary>The mouse is over this control (or something on it).</summary>
    public bool IsHighlighted => EventSystem.Current?.IsMouseOver(SceneObject) ?? false;

    /// <summary>Usable now: switched on, enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    internal Color CurrentTint
    {
        get
        {
            if (Transition != SelectableTransition.ColorTint) return Color.White;
            var c = !IsInteractable() ? Colors.Disabled
                : IsPressed ? Colors.Pressed
                : IsHighlighted ? Colors.Highlighted
                : IsSelected ? Colors.Selected
                : Colors.Normal;
            return c * Colors.ColorMultiplier;
        }
    }

    /// <summary>Makes this the event system's selected control.</summary>
    public void Select() => EventSystem.Current?.SetSelected(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        IsPressed = true;
        Select();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPressed = false;
    }

    internal void NotifySelected(bool selected)
    {
        if (IsSelected == selected) return;
        IsSelected = selected;
        if (selected) OnSelect();
        else OnDeselect();
    }

    protected virtual void OnSelect() { }
    protected virtual void OnDeselect() { }

    protected internal override void Awake() => _ = TargetGraphic;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (IsSelected && EventSystem.Current is { } es && es.CurrentSelected == SceneObject) es.SetSelected(null);
    }
}
