using Jalan.Platform.Input;

namespace Jalan.Platform.UI;

/// <summary>
/// A one-line text entry. Pressing it gives it focus; while focused it takes the characters typed each frame
/// (<see cref="InputState.InputString"/>): printable characters are appended up to <see cref="CharacterLimit"/>,
/// '\b' removes the last one, and Enter (typed '\n' or the Return key) ends the edit. Losing focus (pressing
/// elsewhere) also ends it. <see cref="OnEndEdit"/> then passes the text.
/// </summary>
public sealed class InputField : Selectable
{
    private string value = "";
    private Text? textComponent;
    private Graphic? placeholder;
    private int characterLimit;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    /// <summary>The field's text, under the name game code has always used.</summary>
    public string text { get => Text; set => Text = value; }

    /// <summary>The most characters the field holds; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(this.value, notify: true);
        }
    }

    public bool ReadOnly { get; set; }
    public bool IsFocused { get; private set; }

    /// <summary>The label that shows the text. It is switched to plain text so typed markup shows as typed.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value != null) value.RichText = false;
            Refresh();
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; Refresh(); } }

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.Current is { } es && es.CurrentSelected != SceneObject) es.SetSelected(SceneObject);
        IsFocused = true;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(value);
    }

    // Keys moving the focus past a field stop on it without typing into it: Enter starts the edit.
    protected override void OnSelect()
    {
        if (IsInteractable() && EventSystem.Current is not { Navigating: true }) IsFocused = true;
    }

    protected override void OnDeselect() => DeactivateInputField();

    internal void ProcessTyping(InputState input)
    {
        var typed = input.InputString;
        var changed = false;
        var submit = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter);
        if (!ReadOnly)
        {
            var current = value;
            foreach (var c in typed)
            {
                if (c == '\n') { submit = true; break; }
                if (c == '\b')
                {
                    if (current.Length > 0) current = current[..^1];
                    continue;
                }
                if (char.IsControl(c)) continue;
                if (characterLimit > 0 && current.Length >= characterLimit) continue;
                current += c;
            }
            changed = !string.Equals(current, value, StringComparison.Ordinal);
            if (changed) SetText(current, notify: true);
        }
        if (submit)
        {
            DeactivateInputField();
            if (EventSystem.Current is { } es && es.CurrentSelected == SceneObject) es.SetSelected(null);
        }
    }

    private void SetText(string? text, bool notify)
    {
        text ??= "";
        if (characterLimit > 0 && text.Length > characterLimit) text = text[..characterLimit];
        if (string.Equals(text, value, StringComparison.Ordinal)) { Refresh(); return; }
        value = text;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.Value = value;
        if (placeholder != null) placeholder.Enabled = value.Length == 0;
    }
}
