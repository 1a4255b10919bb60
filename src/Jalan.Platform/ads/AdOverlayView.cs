using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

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
        var root = OverlayKit.Root("HouseAdOverlay", SortingOrder);
        var view = root.AddComponent<AdOverlayView>();
        view.Build(state);
        return view;
    }

    private void Build(AdOverlayState s)
    {
        state = s;
        panel = OverlayKit.Backdrop("Panel", SceneObject, new Color(0.06f, 0.07f, 0.1f, 0.97f), raycast: true);

        title = OverlayKit.Label("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(1600, 140), 72f);
        title.Bold = true;
        message = OverlayKit.Label("Message", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1500, 120), 40f);
        countdown = OverlayKit.Label("Countdown", panel, new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(600, 80), 36f, TextAnchor.MiddleLeft);

        // The buttons sit where the state's rectangles say, measured from the corner they hug so a window of
        // another shape keeps them there.
        var act = s.ActionRect;
        ActionButton = OverlayKit.Button("Action", panel, new Vector2(0.5f, 0.5f),
            new Vector2(act.X + act.Width / 2f - AdOverlayState.ReferenceWidth / 2f, act.Y + act.Height / 2f - AdOverlayState.ReferenceHeight / 2f),
            new Vector2(act.Width, act.Height), ButtonRole.Primary, "Lihat");
        ActionButton.OnClick.AddListener(s.Click);

        var close = s.CloseRect;
        CloseButton = OverlayKit.IconButton("Close", panel, new Vector2(1f, 1f),
            new Vector2(close.X + close.Width / 2f - AdOverlayState.ReferenceWidth, close.Y + close.Height / 2f - AdOverlayState.ReferenceHeight),
            MathF.Min(close.Width, close.Height), Icon.Close);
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
}
