using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// A choice of one of <see cref="Options"/>. A click opens the list right below the control, on top of
/// everything else on its canvas; clicking an entry picks it and closes the list, clicking anywhere else
/// just closes it. <see cref="CaptionText"/> shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private SceneObject? list;
    private SceneObject? blocker;

    /// <summary>The entries. After changing the list directly, call <see cref="RefreshShownValue"/>.</summary>
    public List<string> Options { get; } = new();
    public UiEvent<int> OnValueChanged { get; } = new();
    public Text? CaptionText { get; set; }

    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 60f;
    public float ItemFontSize { get; set; } = 32f;
    public Color ListColor { get; set; } = Color.White;
    public Color ItemTextColor { get; set; } = Color.Black;
    public Color ChosenItemColor { get; set; } = new(0.8f, 0.9f, 1f);

    public int Value { get => value; set => Set(value, notify: true); }
    public bool IsExpanded => list != null;

    /// <summary>The open list's object while it is shown (its children are the entries, in order).</summary>
    public SceneObject? ListObject => list;

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (Options.Count > 0 && value >= Options.Count) value = Options.Count - 1;
        if (CaptionText != null) CaptionText.Value = Options.Count > 0 ? Options[value] : "";
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Options.Count == 0) return;
        var canvas = FindRootCanvas();
        if (canvas == null)
        {
            Log.Warning($"Dropdown '{Name}' is not on a canvas; its list cannot open.");
            return;
        }
        canvas.UpdateLayout();

        // A clear cover over the whole canvas catches the click that closes the list without choosing.
        blocker = new SceneObject("Blocker");
        blocker.Transform.SetParent(canvas.Transform, false);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownItem>().Init(this, -1);

        // The list hangs from the control's bottom edge, as wide as the control.
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        var bottomLeft = canvas.Transform.InverseTransformPoint(corners[0]);
        var bottomRight = canvas.Transform.InverseTransformPoint(corners[3]);
        var width = bottomRight.X - bottomLeft.X;
        var height = ItemHeight * Options.Count;
        var anchorY = bottomLeft.Y;
        // Near the bottom of the screen the list opens upwards instead, so every entry can be reached.
        var topLeft = canvas.Transform.InverseTransformPoint(corners[1]);
        if (bottomLeft.Y - height < canvas.RectTransform.Rect.Y && topLeft.Y + height <= canvas.RectTransform.Rect.YMax)
            anchorY = topLeft.Y + height;

        list = new SceneObject("Dropdown List");
        list.Transform.SetParent(canvas.Transform, false);
        list.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(bottomLeft.X, anchorY), new Vector2(width, height), pivot: new Vector2(0, 1));
        list.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < Options.Count; i++)
        {
            var item = new SceneObject("Item " + i + ": " + Options[i]);
            item.Transform.SetParent(list.Transform, false);
            item.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1),
                new Vector2(0, -ItemHeight * i), new Vector2(0, ItemHeight), pivot: new Vector2(0.5f, 1));
            item.AddComponent<Image>().Color = i == value ? ChosenItemColor : ListColor;
            item.AddComponent<DropdownItem>().Init(this, i);

            var label = new SceneObject("Label");
            label.Transform.SetParent(item.Transform, false);
            label.AddComponent<RectTransform>().Stretch();
            var text = label.AddComponent<Text>();
            text.Value = Options[i];
            text.RichText = false;
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.RaycastTarget = false;
        }
    }

    public void Hide()
    {
        // Deactivated at once so the closing click goes nowhere else; removed at the end of the frame.
        Remove(ref list);
        Remove(ref blocker);
    }

    private static void Remove(ref SceneObject? o)
    {
        if (o == null) return;
        o.SetActive(false);
        Runtime.Current.Destroy(o);
        o = null;
    }

    internal void OnItemClicked(int index)
    {
        if (index >= 0) Value = index;
        Hide();
    }

    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
