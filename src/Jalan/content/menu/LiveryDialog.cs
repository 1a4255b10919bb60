/*
 * Builds the livery page and its dialog in one pass and stores in the menu the objects it later
 * needs to reach. It first fills the per-vehicle arrays, then creates the dialog, the image check
 * and the result widgets, and hides everything that must not show at the start. After that,
 * control runs through button listeners: opening and closing toggle the dialog, while picking,
 * applying and resetting call the menu. Both apply buttons share one handler, as both reset
 * buttons share another.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Content.Vehicles;
using Jalan.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Menu;

/// <summary>
/// The custom livery in the customization screen: the Livery tab opens a dialog with the picture button, the
/// preview, the image check's cover and spinner, its three verdict indicators (the apply button sits inside the
/// good one), the unchecked apply for a picture that could not be checked, the reset and the close button.
/// </summary>
internal static class LiveryDialog
{
    public static readonly Color Good = new(0.16f, 0.5f, 0.26f);
    public static readonly Color Bad = new(0.62f, 0.14f, 0.12f);

    public static void Build(MenuManager menu, Transform page, Transform root)
    {
        var game = menu.Runtime;
        menu.vehicleBody = new Material?[VehicleCatalog.Count];
        menu.vehicleGlass = new Material?[VehicleCatalog.Count];
        menu.vehicleLivery = new Texture?[VehicleCatalog.Count];
        // The three arrays run parallel: slot i of each belongs to catalogue vehicle i, so they
        // must keep the same length and order.
        for (var i = 0; i < VehicleCatalog.Count; i++)
        {
            menu.vehicleBody[i] = VehicleLiveries.Body(game, i);
            menu.vehicleGlass[i] = VehicleLiveries.Glass(game, i);
            menu.vehicleLivery[i] = VehicleLiveries.Stock(game, i);
        }

        var modal = UiKit.Stretched("ModalLivery", root);
        // The scrim takes pointer hits, so the page's buttons behind it can't be pressed while the
        // dialog is open.
        UiKit.Image(modal, Palette.Scrim, raycast: true);
        menu.ModalLivery = modal.SceneObject;

        var top = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Element("Note", page, top, Vector2.Zero, new Vector2(680f, 120f)), TextKey.LiveryNote, 30f, TextAnchor.MiddleCenter);
        // This opener sits on the page and not in the dialog, so it stays reachable while the
        // dialog is hidden.
        UiKit.Button("OpenLivery", page, top, new Vector2(0f, -160f), new Vector2(440f, 100f), TextKey.CustomLivery, ButtonRole.Primary)
            .OnClick.AddListener(() => { modal.SceneObject.SetActive(true); SndPlayer.playClick(); });
        UiKit.Button("StockLivery", page, top, new Vector2(0f, -290f), new Vector2(440f, 100f), TextKey.StockLivery).OnClick.AddListener(ResetWithClick(menu));

        // Children are placed from the panel's corners. From the top left, the preview spans x 40
        // to 640 and the right column 680 to 1200, which leaves a 40 unit margin in the 1240 wide
        // panel.
        var panel = UiKit.Element("Panel", modal.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240f, 820f));
        UiKit.Panel(panel, raycast: true, Palette.Dialog);
        var p = panel.Transform;
        var left = new Vector2(0f, 1f);
        UiKit.Label(UiKit.Element("Title", p, left, new Vector2(40f, -30f), new Vector2(800f, 80f), left), TextKey.CustomLivery, 52f, TextAnchor.MiddleLeft, UiKit.Accent);

        var frame = UiKit.Element("PreviewFrame", p, left, new Vector2(40f, -140f), new Vector2(600f, 450f), left);
        Styles.Rounded(UiKit.Image(frame, Color.White), Palette.Backdrop);
        UiKit.Label(UiKit.Element("Empty", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 80f)), TextKey.NoPicturePicked, 30f, TextAnchor.MiddleCenter);
        // The preview has the frame's full size and is made after the empty-state label at the
        // same centre; it ignores pointer hits.
        var preview = UiKit.Element("LiveryPreview", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 450f));
        var raw = preview.SceneObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        menu.liveryPreview = preview.SceneObject;

        // The cover is a child of the preview frame, so it darkens only the picture. It starts
        // hidden and is handed to the image check below, together with the spinner.
        var cover = UiKit.Stretched("LoadingCover", frame.Transform);
        UiKit.Image(cover, new Color(0f, 0f, 0f, 0.6f));
        var spinner = UiKit.Element("Spinner", cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(90f, 90f));
        UiKit.Image(spinner, UiKit.Accent);
        // The notch is a child in one corner of the square, so it turns with it; a plain square
        // would look the same after every quarter turn.
        UiKit.Image(UiKit.Element("Notch", spinner.Transform, new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(32f, 32f)), new Color(0.07f, 0.08f, 0.11f));
        UiKit.Label(UiKit.Element("Checking", cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(560f, 60f)), TextKey.CheckingPicture, 30f, TextAnchor.MiddleCenter);
        cover.SceneObject.SetActive(false);

        // The text starts empty. The box begins 10 units under the preview, whose lower edge is at
        // 140 + 450 = 590.
        var error = UiKit.Label(UiKit.Element("NetworkError", p, left, new Vector2(40f, -600f), new Vector2(1160f, 70f), left), "", 26f, TextAnchor.UpperLeft, new Color(1f, 0.62f, 0.45f));

        // The image check lives on an object of its own, not under the dialog, so hiding the
        // dialog doesn't deactivate it.
        var vision = new SceneObject("CloudVision").AddComponent<CloudVision>();
        vision.loadingCover = cover.SceneObject;
        vision.loadingIndicator = spinner.Transform;
        vision.networkError = error;
        menu.cloudVision = vision;

        var side = new Vector2(0f, 1f);
        // The keys start on the first step: choosing the picture.
        UiKit.First(UiKit.Button("PickPicture", p, side, new Vector2(720f, -140f), new Vector2(440f, 100f), TextKey.PickPicture, ButtonRole.Primary)).OnClick.AddListener(menu.CariGambarBody);

        // The approved, rejected and not-checked results all start at the same spot, so showing
        // two at once would make them overlap.
        var good = UiKit.Element("GoodImage", p, side, new Vector2(680f, -260f), new Vector2(520f, 230f), side);
        Styles.Rounded(UiKit.Image(good, Color.White), Good);
        UiKit.Label(UiKit.Element("Text", good.Transform, top, new Vector2(0f, -15f), new Vector2(480f, 70f)), TextKey.PictureApproved, 34f, TextAnchor.MiddleCenter);
        // As a child of the approved plate, this button can be pressed only while that plate is
        // active.
        UiKit.Button("ApplyLivery", good.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 25f), new Vector2(440f, 100f), TextKey.ApplyWatchVideo, ButtonRole.Primary).OnClick.AddListener(menu.TombolRewardedLivery);
        menu.goodImage = good.SceneObject;

        var bad = UiKit.Element("BadImage", p, side, new Vector2(680f, -260f), new Vector2(520f, 230f), side);
        Styles.Rounded(UiKit.Image(bad, Color.White), Bad);
        UiKit.Label(UiKit.Stretched("Text", bad.Transform), TextKey.PictureRejected, 30f, TextAnchor.MiddleCenter);
        menu.badImage = bad.SceneObject;

        var offline = UiKit.Element("NoInternetText", p, side, new Vector2(680f, -260f), new Vector2(520f, 100f), side);
        UiKit.Label(offline, TextKey.PictureNotChecked, 28f, TextAnchor.MiddleCenter);
        menu.noInternetText = offline.SceneObject;

        // It starts at 510 down, 20 units below the plates' lower edge at 260 + 230 = 490, so it
        // can show together with any of them.
        var uncheckedApply = UiKit.Button("ApplyUnchecked", p, side, new Vector2(680f, -510f), new Vector2(520f, 100f), TextKey.ApplyUnchecked);
        // This relies on the button helper having put a Text beneath the button; the exclamation
        // mark checks nothing at run time, and a null would throw here.
        uncheckedApply.GetComponentInChildren<Text>()!.FontSize = 24f;
        uncheckedApply.OnClick.AddListener(menu.TombolRewardedLivery);
        menu.applyUnchecked = uncheckedApply.SceneObject;

        // No result exists before a picture is checked, so all four start hidden; the menu holds
        // them in its fields to show them later.
        foreach (var o in new[] { good.SceneObject, bad.SceneObject, offline.SceneObject, uncheckedApply.SceneObject }) o.SetActive(false);

        // Offsets count from the bottom right corner, so negative x moves left: close spans 380 to
        // 40 from the edge and reset 760 to 420, 40 units apart.
        var bottom = new Vector2(1f, 0f);
        UiKit.Button("ResetLivery", p, bottom, new Vector2(-420f, 40f), new Vector2(340f, 100f), TextKey.StockLivery).OnClick.AddListener(ResetWithClick(menu));
        UiKit.Back(UiKit.Button("CloseLivery", p, bottom, new Vector2(-40f, 40f), new Vector2(340f, 100f), TextKey.Close))
            .OnClick.AddListener(() => { modal.SceneObject.SetActive(false); SndPlayer.playClick(); });
        // The dialog is hidden last, once everything in it is built and wired; the opener's
        // listener activates this same object.
        modal.SceneObject.SetActive(false);
    }

    // The reset itself is silent; the button clicks like every other button of the menu.
    private static Action ResetWithClick(MenuManager menu) => () =>
    {
        menu.ResetLivery();
        SndPlayer.playClick();
    };
}
