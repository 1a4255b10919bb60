using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Platform.Ads;

/// <summary>
/// Draws the house ad as ordinary UI on a canvas above every other, so the window shows it like any screen
/// and its buttons take the pointer through the event system. The backdrop catches every click, so nothing
/// of the game underneath can be pressed while an ad is up.
/// </summary>
public sealed class AdOverlayView : Component
{
    public const int SortingOrder = 30000;

    private AdOverlayState? state;
    private SceneObject panel = null!;
    private Text title = null!;
    private Text message = null!;
    private Text countdown = null!;

    public Button CloseButton { get; private set; } = null!;
    public Button ActionButton { get; private set; } = null!;
    public bool Showing => panel.ActiveSelf;

    /// <summary>Builds the overlay's object tree (kept across scene changes) for <paramref name="state"/>.</summary>
    public static AdOverlayView Create(AdOverlayState state)
    {
        var root = new SceneObject("HouseAdOverlay");
        Runtime.Current.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var view = root.AddComponent<AdOverlayView>();
        view.Build(state);
        return view;
    }

    private void Build(AdOverlayState s)
    {
        state = s;
        panel = Child("Panel", SceneObject);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>().Color = new Color(0.06f, 0.07f, 0.1f, 0.97f);

        title = Label("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(1600, 140), 72f);
        title.Bold = true;
        message = Label("Message", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1500, 120), 40f);
        countdown = Label("Countdown", panel, new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(600, 80), 36f);
        countdown.Alignment = TextAnchor.MiddleLeft;

        // The buttons sit where the state's rectangles say, measured from the corner they hug so a window of
        // another shape keeps them there.
        var act = s.ActionRect;
        var action = ButtonAt("Action", panel, new Vector2(0.5f, 0.5f),
            new Vector2(act.X + act.Width / 2f - AdOverlayState.ReferenceWidth / 2f, act.Y + act.Height / 2f - AdOverlayState.ReferenceHeight / 2f),
            new Vector2(act.Width, act.Height), new Color(0.95f, 0.62f, 0.1f), "Lihat");
        ActionButton = action;
        ActionButton.OnClick.AddListener(s.Click);

        var close = s.CloseRect;
        CloseButton = ButtonAt("Close", panel, new Vector2(1f, 1f),
            new Vector2(close.X + close.Width / 2f - AdOverlayState.ReferenceWidth, close.Y + close.Height / 2f - AdOverlayState.ReferenceHeight),
            new Vector2(close.Width, close.Height), new Color(0.2f, 0.2f, 0.24f), "X");
        CloseButton.OnClick.AddListener(s.Close);

        panel.SetActive(false);
    }

    protected internal override void Update() => Refresh();

    /// <summary>Brings the drawing in line with the state now (the provider calls it as an ad opens or closes).</summary>
    internal void Refresh()
    {
        var s = state;
        if (s == null) return;
        if (s.Visible != panel.ActiveSelf) panel.SetActive(s.Visible);
        if (!s.Visible) return;
        title.Value = s.Title;
        message.Value = s.Message;
        countdown.Value = s.CountdownLabel;
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    private static Text Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var o = Child(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, position, size, anchor.X == 0f ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f));
        var t = o.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = Color.White;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        return t;
    }

    private static Button ButtonAt(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size, Color colour, string caption)
    {
        var o = Child(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, centre, size, new Vector2(0.5f, 0.5f));
        var image = o.AddComponent<Image>();
        image.Color = colour;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label("Caption", o, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 44f);
        text.Value = caption;
        return button;
    }
}
