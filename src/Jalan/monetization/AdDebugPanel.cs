/*
 * Builds an overlay canvas in code and fills one text block with a snapshot of the ads platform
 * and the game's ad slots. Open either refreshes the panel that Current finds, or makes a canvas,
 * adds this component, runs Build and stores the result in the Holder of the running game. Build
 * creates the label that Refresh writes to, so it has to come first. Start then repeats Refresh on
 * a timer until Close destroys the scene object.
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
using Jalan.Platform.UI.Theme;

namespace Jalan.Monetization;

/// <summary>
/// The ad inspector: an overlay over every scene that lists what the platform reports and then each ad slot of
/// the game with its unit, its state and its last events, refreshed twice a second while it is open.
/// </summary>
public sealed class AdDebugPanel : Component
{
    public const int SortingOrder = 29000;
    public const float RefreshInterval = 0.5f;

    /// <summary>
    /// Kept in the state of the Runtime instead of a static field, so the open panel belongs to one
    /// game.
    /// </summary>
    private sealed class Holder
    {
        public AdDebugPanel? Open;
    }

    private readonly StringBuilder builder = new();
    private readonly WaitForSeconds wait = new(RefreshInterval);
    private Text? readout;

    public string Readout => readout?.Value ?? "";
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The inspector open in the current game, if any.</summary>
    public static AdDebugPanel? Current
    {
        get
        {
            var open = Runtime.Current.State<Holder>().Open;
            // Close leaves its reference in the Holder, so a destroyed panel is filtered out here
            // and the next Open builds a new one.
            return open != null && !open.IsDestroyed ? open : null;
        }
    }

    /// <summary>Opens the overlay, or refreshes the one already open.</summary>
    public static AdDebugPanel Open()
    {
        if (Current is { } open)
        {
            open.Refresh();
            return open;
        }
        var canvas = UiKit.Canvas("AdInspector", SortingOrder);
        Runtime.Current.DontDestroyOnLoad(canvas.SceneObject);
        var inspector = canvas.SceneObject.AddComponent<AdDebugPanel>();
        inspector.Build(canvas.Transform);
        // Stored only after Build, so Current cannot return a panel that has no label or close
        // button yet.
        Runtime.Current.State<Holder>().Open = inspector;
        return inspector;
    }

    public void Close()
    {
        (AdsPlatform.Current as HouseAdsProvider)?.CloseInspector();
        Destroy(SceneObject);
    }

    protected override void Start() => StartRoutine(Refreshing());

    private void Build(Transform root)
    {
        var panel = UiKit.Stretched("Panel", root);
        UiKit.Image(panel, Palette.Scrim, raycast: true);
        var box = UiKit.Stretched("Box", panel.Transform);
        box.OffsetMin = new Vector2(Grid.Gap, Grid.Gap);
        box.OffsetMax = new Vector2(-Grid.Gap, -Grid.Gap);
        UiKit.Panel(box, color: Palette.Dialog);
        var topLeft = new Vector2(0f, 1f);
        var inset = Grid.Margin + Grid.Gap;
        UiKit.Label(UiKit.Element("Title", box.Transform, topLeft, new Vector2(inset, -Grid.Margin), new Vector2(900f, Grid.SmallControlHeight)), TextKey.AdInspector, Grid.HeadingSize, TextAnchor.MiddleLeft, Palette.Accent);
        // The readout takes the rest of the panel, so a shallow window shows as many lines as fit rather than a cut-off box.
        var text = UiKit.Stretched("Readout", box.Transform);
        text.OffsetMin = new Vector2(inset, Grid.Margin);
        // The top edge drops by the title's margin and height plus one gap, which keeps the first
        // line of text clear of the title and the close button.
        text.OffsetMax = new Vector2(-inset, -(Grid.Margin + Grid.SmallControlHeight + Grid.Gap));
        readout = UiKit.Label(text, "", Grid.SmallSize, TextAnchor.UpperLeft);
        CloseButton = UiKit.First(UiKit.Back(UiKit.Button("Close", box.Transform, Vector2.One, new Vector2(-Grid.Margin, -Grid.Margin), new Vector2(220f, Grid.SmallControlHeight), TextKey.Close)));
        CloseButton.OnClick.AddListener(Close);
        Refresh();
    }

    private IEnumerator Refreshing()
    {
        while (true)
        {
            // Waits first because Build has already written the opening text.
            yield return wait;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (readout == null) return;
        var b = builder.Clear();
        if (AdsPlatform.Current is HouseAdsProvider house)
            foreach (var line in house.InspectorLines) b.Append(line).Append('\n');
        b.Append('\n');
        // Read anew on each refresh: the getter also drops slots whose owner is destroyed, so a
        // kept list would not be pruned.
        var slots = AdSlotBook.Of(Runtime).Slots;
        if (slots.Count == 0) b.Append(Texts.Get(TextKey.NoAdSlots)).Append('\n');
        foreach (var slot in slots)
        {
            b.Append(slot.Name).Append("  (").Append(slot.Format).Append(", unit '").Append(slot.AdUnitId).Append("'): ").Append(slot.State).Append('\n');
            b.Append("    ");
            var events = slot.Events;
            if (events.Count == 0) b.Append(Texts.Get(TextKey.NoAdEvents));
            // An AdSlot appends new events and discards the first once it holds six, so the line
            // runs from oldest to newest.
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
