/*
 * Builds the form's whole object tree once, hidden, and afterwards only switches parts of it on
 * and off. Presses go one way, from the buttons and toggles into the dialog; the view learns what
 * changed by comparing the dialog's version with the one it last drew. That check runs on every
 * update, and the provider also calls it directly when a form opens, closes or is reworded, so
 * those changes need not wait for a frame.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Platform.Consent;

/// <summary>
/// Draws the consent form as UI on a canvas above every other (the house ads' included), so the window shows it
/// like any screen. The dim backdrop takes every press: nothing of the game can be reached until the form is gone.
/// </summary>
public sealed class ConsentDialogView : Component
{
    public const int SortingOrder = 31000;

    private ConsentDialog? dialog;
    private SceneObject backdrop = null!;
    private SceneObject choices = null!;
    private SceneObject purposes = null!;
    /// <summary>
    /// The dialog's version starts at 0, so -1 makes the first refresh draw, whatever the dialog
    /// has been through.
    /// </summary>
    private int shown = -1;
    private ConsentFormTexts? worded;
    private Text title = null!;
    private Text purposeAds = null!;
    private Text purposeMeasurement = null!;
    private Text explanation = null!;
    private Text footer = null!;

    public Button ConsentButton { get; private set; } = null!;
    public Button RefuseButton { get; private set; } = null!;
    public Button ManageButton { get; private set; } = null!;
    public Button ConfirmButton { get; private set; } = null!;
    public Button BackButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Toggle PersonalisedAdsToggle { get; private set; } = null!;
    public Toggle MeasurementToggle { get; private set; } = null!;
    public bool Showing => backdrop.ActiveSelf;
    /// <summary>
    /// The purposes page keeps its own active flag when the form closes from it, so the backdrop
    /// has to be asked as well.
    /// </summary>
    public bool ShowingPurposes => Showing && purposes.ActiveSelf;

    /// <summary>
    /// The component is usable only after Build has filled its fields, so views are made here
    /// rather than by adding the component alone.
    /// </summary>
    public static ConsentDialogView Create(ConsentDialog dialog)
    {
        var root = OverlayKit.Root("ConsentDialog", SortingOrder);
        var view = root.AddComponent<ConsentDialogView>();
        view.Build(dialog);
        return view;
    }

    private void Build(ConsentDialog d)
    {
        dialog = d;
        var centre = new Vector2(0.5f, 0.5f);
        backdrop = OverlayKit.Backdrop("Backdrop", SceneObject, Palette.Scrim, raycast: true);
        var card = OverlayKit.Panel("Card", backdrop, centre, Vector2.Zero, new Vector2(1200f, 700f));
        var top = new Vector2(0.5f, 1f);
        title = OverlayKit.Label("Title", card, top, new Vector2(0f, -90f), new Vector2(1000f, 110f), Grid.HeadingSize);
        // Both purpose lines hang on the card, not on a page, so they stay visible while the
        // choices and the switches trade places.
        purposeAds = OverlayKit.Label("PurposeAds", card, top, new Vector2(0f, -200f), new Vector2(1000f, 60f), Grid.BodySize);
        purposeMeasurement = OverlayKit.Label("PurposeMeasurement", card, top, new Vector2(0f, -260f), new Vector2(1000f, 60f), Grid.BodySize);
        explanation = OverlayKit.Label("Explanation", card, top, new Vector2(0f, -360f), new Vector2(1060f, 60f), Grid.BodySize);
        explanation.Color = Palette.TextMuted;
        footer = OverlayKit.Label("Footer", card, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(1100f, 50f), Grid.SmallSize);
        footer.Color = Palette.TextMuted;
        // Negative on both axes, because the offset runs left and down from the card's top right
        // corner.
        var corner = -(Grid.ShadowReach + Grid.Unit + Grid.SmallControlHeight / 2f);
        CloseButton = OverlayKit.IconButton("Close", card, Vector2.One, new Vector2(corner, corner), Grid.SmallControlHeight, Icon.Close);
        CloseButton.OnClick.AddListener(d.Close);

        choices = OverlayKit.Child("Choices", card);
        choices.AddComponent<RectTransform>().Stretch();
        var bottom = new Vector2(0.5f, 0f);
        var row = Grid.Margin + Grid.ControlHeight / 2f;
        var size = new Vector2(340f, Grid.ControlHeight);
        // One button width plus a margin between centres, 340 + Margin, leaves a gap of exactly
        // one margin between neighbours.
        var across = size.X + Grid.Margin;
        // Captions start empty here and on the other text buttons; the first refresh fills them
        // from the dialog's texts.
        ConsentButton = OverlayKit.Button("Consent", choices, bottom, new Vector2(-across, row), size, ButtonRole.Primary, "", Grid.BodySize);
        ConsentButton.OnClick.AddListener(d.Consent);
        RefuseButton = OverlayKit.Button("Refuse", choices, bottom, new Vector2(0f, row), size, ButtonRole.Secondary, "", Grid.BodySize);
        RefuseButton.OnClick.AddListener(d.Refuse);
        ManageButton = OverlayKit.Button("Manage", choices, bottom, new Vector2(across, row), size, ButtonRole.Secondary, "", Grid.BodySize);
        ManageButton.OnClick.AddListener(d.Manage);

        purposes = OverlayKit.Child("Purposes", card);
        purposes.AddComponent<RectTransform>().Stretch();
        // The heights -200 and -260 repeat those of the two purpose labels on the card; move a
        // label and its switch together.
        PersonalisedAdsToggle = Switch("PersonalisedAds", purposes, new Vector2(300f, -200f), on => d.PersonalisedAds = on);
        MeasurementToggle = Switch("Measurement", purposes, new Vector2(300f, -260f), on => d.Measurement = on);
        // Half the three-button spacing: centres at minus and plus this value keep the same gap
        // and centre the two buttons on the card.
        var pair = (size.X + Grid.Margin) / 2f;
        BackButton = OverlayKit.Button("Back", purposes, bottom, new Vector2(-pair, row), size, ButtonRole.Secondary, "", Grid.BodySize);
        BackButton.OnClick.AddListener(d.Back);
        ConfirmButton = OverlayKit.Button("Confirm", purposes, bottom, new Vector2(pair, row), size, ButtonRole.Primary, "", Grid.BodySize);
        ConfirmButton.OnClick.AddListener(d.Confirm);

        // Stays hidden until a refresh finds a form; the provider begins the form first, then
        // creates the view and refreshes it.
        backdrop.SetActive(false);
    }

    // A switch at the end of its purpose's line: the theme's box, ticked while on.
    private static Toggle Switch(string name, SceneObject parent, Vector2 position, Action<bool> changed)
    {
        // The extra 150 is added to the caller's position, so a switch asked for at x 300 sits at
        // 450 from the card's middle.
        var box = OverlayKit.Box(name, parent, new Vector2(0.5f, 1f), position + new Vector2(150f, 0f), new Vector2(6f * Grid.Unit, 6f * Grid.Unit), Color.White);
        var mark = OverlayKit.Box("Checkmark", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4.5f * Grid.Unit, 4.5f * Grid.Unit), Color.White).GetComponent<Image>()!;
        // The tick lies over the box, so it must let presses through to the toggle beneath.
        mark.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        Styles.Toggle(toggle, box.GetComponent<Image>()!, mark);
        toggle.Graphic = mark;
        // The listener only stores the value in the dialog, without raising its version; nothing
        // is kept as an answer until Confirm.
        toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }

    /// <summary>
    /// Manage and Back raise the dialog's version without calling the view, so this check is what
    /// turns the page.
    /// </summary>
    protected internal override void Update() => Refresh();

    /// <summary>Brings the drawing in line with the dialog (the provider calls it as a form opens or closes).</summary>
    internal void Refresh()
    {
        var d = dialog;
        if (d == null || d.Version == shown) return;
        shown = d.Version;
        // Comes before the visibility check, so a hidden form takes new words too.
        Word(d.Texts);
        backdrop.SetActive(d.Visible);
        // A closed form leaves its pages and switches as they were; the next opening raises the
        // version and sets them again.
        if (!d.Visible) return;
        choices.SetActive(!d.Managing);
        purposes.SetActive(d.Managing);
        // Set without notifying, since the value comes from the dialog and would only be written
        // back to it. After Back and Manage the switches still show what the player had set; only
        // a newly opened form reloads the last answer.
        PersonalisedAdsToggle.SetIsOnWithoutNotify(d.PersonalisedAds);
        MeasurementToggle.SetIsOnWithoutNotify(d.Measurement);
    }

    private void Word(ConsentFormTexts texts)
    {
        // Most refreshes turn a page or open the form with the same texts object, so a reference
        // check skips the rewriting. An equal but separate set is simply written again.
        if (ReferenceEquals(texts, worded)) return;
        worded = texts;
        title.Value = texts.Title;
        purposeAds.Value = "- " + texts.PurposeAds;
        purposeMeasurement.Value = "- " + texts.PurposeMeasurement;
        explanation.Value = texts.Explanation;
        footer.Value = texts.Footer;
        Caption(ConsentButton, texts.Consent);
        Caption(RefuseButton, texts.Refuse);
        Caption(ManageButton, texts.Manage);
        Caption(BackButton, texts.Back);
        Caption(ConfirmButton, texts.Confirm);
    }

    /// <summary>
    /// Inactive children are included because captions are written while the backdrop or a button's
    /// page may be switched off; otherwise the search could find nothing and the assignment would
    /// throw.
    /// </summary>
    private static void Caption(Button button, string text) => button.GetComponentInChildren<Text>(includeInactive: true)!.Value = text;
}
