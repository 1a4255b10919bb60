/*
 * Shows the state of the ads platform and of the ad slots as plain text on a canvas that outlives
 * scene changes. Open reuses the live instance found through Current, or creates the canvas and
 * component, calls Build and records the instance in its own Holder. Build lays out the controls
 * at fixed sizes and writes the first text; the routine begun in Start rewrites it through
 * Refresh. Close ends both the platform's inspector and this overlay.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Monetization;

/// <summary>
/// The ad inspector: an overlay over every scene that lists what the platform reports and then each ad slot of
/// the game with its unit, its state and its last events, refreshed twice a second while it is open.
/// </summary>
public sealed class AdInspector : Component
{
    public const int SortingOrder = 29000;
    public const float RefreshInterval = 0.5f;

    /// <summary>
    /// Nested in this class, so its state entry is separate from the one AdDebugPanel keeps:
    /// neither Open sees the other's overlay.
    /// </summary>
    private sealed class Holder
    {
        public AdInspector? Open;
    }

    private readonly StringBuilder builder = new();
    private readonly WaitForSeconds wait = new(RefreshInterval);
    private Text? readout;

    public string Readout => readout?.Value ?? "";
    /// <summary>
    /// Assigned in Build, so it is null between AddComponent and the end of that call.
    /// </summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The inspector open in the current game, if any.</summary>
    public static AdInspector? Current
    {
        get
        {
            var open = Runtime.Current.State<Holder>().Open;
            return open != null && !open.IsDestroyed ? open : null;
        }
    }

    /// <summary>Opens the overlay, or refreshes the one already open.</summary>
    public static AdInspector Open()
    {
        if (Current is { } open)
        {
            open.Refresh();
            return open;
        }
        var canvas = UiKit.Canvas("AdInspector", SortingOrder);
        Runtime.Current.DontDestroyOnLoad(canvas.SceneObject);
        var inspector = canvas.SceneObject.AddComponent<AdInspector>();
        inspector.Build(canvas.Transform);
        Runtime.Current.State<Holder>().Open = inspector;
        return inspector;
    }

    public void Close()
    {
        (AdsPlatform.Current as HouseAdsProvider)?.CloseInspector();
        // Destroys the whole scene object, not just this component, because the canvas sits on the
        // same object.
        Destroy(SceneObject);
    }

    protected override void Start() => StartRoutine(Refreshing());

    private void Build(Transform root)
    {
        var panel = UiKit.Stretched("Panel", root);
        UiKit.Image(panel, new Color(0.03f, 0.04f, 0.06f, 0.93f), raycast: true);
        UiKit.Label(UiKit.Element("Title", panel.Transform, new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(900f, 70f)), TextKey.AdInspector, 48f, TextAnchor.MiddleLeft, UiKit.Accent);
        // The title starts 40 down and is 70 high, ending at 110, so a start at 130 leaves 20
        // between them.
        readout = UiKit.Label(UiKit.Element("Readout", panel.Transform, new Vector2(0f, 1f), new Vector2(60f, -130f), new Vector2(1800f, 900f)), "", 24f, TextAnchor.UpperLeft);
        CloseButton = UiKit.Button("Close", panel.Transform, Vector2.One, new Vector2(-40f, -40f), new Vector2(220f, 80f), TextKey.Close);
        CloseButton.OnClick.AddListener(Close);
        Refresh();
    }

    private IEnumerator Refreshing()
    {
        while (true)
        {
            yield return wait;
            Refresh();
        }
    }

    public void Refresh()
    {
        // The label does not exist until Build has made it, so an earlier call does nothing.
        if (readout == null) return;
        var b = builder.Clear();
        // Report lines come only from a HouseAdsProvider; on another platform the text opens with
        // the blank line and goes straight to the slots.
        if (AdsPlatform.Current is HouseAdsProvider house)
            foreach (var line in house.InspectorLines) b.Append(line).Append('\n');
        b.Append('\n');
        var slots = AdSlotBook.Of(Runtime).Slots;
        if (slots.Count == 0) b.Append(Texts.Get(TextKey.NoAdSlots)).Append('\n');
        foreach (var slot in slots)
        {
            // A fresh app-open slot reads "AppOpen  (AppOpen, unit 'jalan-app-open'): Loading",
            // with "2.0s load requested" indented on the line below.
            b.Append(slot.Name).Append("  (").Append(slot.Format).Append(", unit '").Append(slot.AdUnitId).Append("'): ").Append(slot.State).Append('\n');
            b.Append("    ");
            var events = slot.Events;
            if (events.Count == 0) b.Append(Texts.Get(TextKey.NoAdEvents));
            for (var i = 0; i < events.Count; i++)
            {
                if (i > 0) b.Append("  |  ");
                b.Append(events[i]);
            }
            b.Append('\n');
        }
        readout.Value = b.ToString();
    }
}
