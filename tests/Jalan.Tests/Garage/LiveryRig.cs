/*
 * Builds the livery dialog on top of a menu rig and drives it the way a player would. The
 * constructor prepares the service, the picture folder, the settings and the materials, and hands
 * Extend to the menu rig, which wires the dialog when the menu is built. OpenMenu therefore has to
 * come before Pick, Settle, ApplyWithAd or any dialog property. Pick and ApplyWithAd both end in
 * Settle, which keeps running frames until the background work has been answered and used.
 */
using Jalan.Common;
using Jalan.Content.Garage;
using Jalan.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Web;
using Jalan.Tests.ImageCheck;

namespace Jalan.Tests.Garage;

/// <summary>
/// The menu rig with the livery dialog: body and glass materials and a stock livery for each vehicle, the preview, the
/// image check pointed at the shared stand-in with a key, its three indicators and the unchecked apply button, and a
/// folder of the player's pictures that the gallery opens in.
/// </summary>
internal sealed class LiveryRig : IDisposable
{
    public const string Key = "livery-test-key";

    /// <summary>
    /// Passing a folder or a store lets a test carry pictures or settings from one rig to the next.
    /// A folder that is passed in stays the caller's, and Dispose leaves it in place.
    /// </summary>
    public LiveryRig(VisionStandIn.VisionStandIn service, SettingsStore? store = null, string? folder = null)
    {
        Service = service;
        // The service is shared between tests, so rules and recorded requests left by an earlier
        // one are dropped before this rig uses it.
        service.Rules.Reset();
        service.ClearRequests();
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "jalan-livery-" + Guid.NewGuid().ToString("N"));
        ownsFolder = folder == null;
        Directory.CreateDirectory(Folder);
        // The menu rig has to exist first, because the image check's content is registered in the
        // resources of its host.
        Menu = new MenuRig(store: store);
        ImageCheckContent.Register(Menu.Host.Runtime.Resources);
        Settings.SetString(SettingsKeys.ApiKey, Key);
        Settings.SetString(Storage.EndpointKey, service.Endpoint);
        Settings.SetString(PictureBrowser.FolderKey, Folder);
        for (var i = 0; i < VehicleIndex.Count; i++)
        {
            // Body and glass of a vehicle start on the same texture object, which is also kept in
            // Stock, so a test can tell by reference whether a livery has replaced it or the stock
            // one has come back.
            Body[i] = new Material("Body" + i, Color.White) { MainTexture = Stock[i] = new Texture2D(2, 2) { Name = "Stock" + i } };
            Glass[i] = new Material("Glass" + i, Color.White) { MainTexture = Stock[i] };
        }
        Menu.ExtendMenu = Extend;
    }

    private readonly bool ownsFolder;

    public VisionStandIn.VisionStandIn Service { get; }
    public MenuRig Menu { get; }
    public MenuManager Manager => Menu.Menu;
    public string Folder { get; }
    public Material[] Body { get; } = new Material[VehicleIndex.Count];
    public Material[] Glass { get; } = new Material[VehicleIndex.Count];
    public Texture2D[] Stock { get; } = new Texture2D[VehicleIndex.Count];
    /// <summary>
    /// From here to Unchecked the properties stay null until Extend fills them while the menu is
    /// being built.
    /// </summary>
    public CloudVision Vision { get; private set; } = null!;
    public SceneObject Modal { get; private set; } = null!;
    public RawImage Preview { get; private set; } = null!;
    public Text Error { get; private set; } = null!;
    public SceneObject Good { get; private set; } = null!;
    public SceneObject Bad { get; private set; } = null!;
    public SceneObject Offline { get; private set; } = null!;
    public SceneObject Unchecked { get; private set; } = null!;

    /// <summary>
    /// Comparing all four at once also catches an indicator that is lit alongside the expected one.
    /// </summary>
    public (bool Good, bool Bad, bool Offline, bool Unchecked) Indicators => (Good.ActiveSelf, Bad.ActiveSelf, Offline.ActiveSelf, Unchecked.ActiveSelf);

    public void OpenMenu()
    {
        Menu.OpenMenu();
        // Extend leaves the dialog hidden, so it is shown here without going through the menu's
        // own buttons.
        Modal.SetActive(true);
    }

    /// <summary>A PNG of one colour, <paramref name="width"/> × <paramref name="height"/>.</summary>
    public string Picture(string name, byte r, byte g, byte b, int width = 8, int height = 8)
    {
        // Three bytes a pixel and no alpha: pixel i starts at i * 3, so the default 8 × 8 picture
        // fills 192 bytes.
        var image = new PixelImage(width, height, 3);
        for (var i = 0; i < width * height; i++)
        {
            image.Pixels[i * 3] = r;
            image.Pixels[i * 3 + 1] = g;
            image.Pixels[i * 3 + 2] = b;
        }
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, PngEncoder.Encode(image));
        return path;
    }

    /// <summary>Presses the pick button and answers the browser with <paramref name="path"/> (null cancels), then lets the check settle.</summary>
    public void Pick(string? path)
    {
        Manager.CariGambarBody();
        // The browser is looked up after a frame has run, once the button press has had its
        // effect.
        Menu.Step();
        var browser = PictureBrowser.Find()!;
        Assert.True(browser.IsOpen);
        if (path == null) browser.Cancel();
        else Assert.True(browser.Choose(path), browser.Message);
        Settle();
    }

    /// <summary>Runs frames until the check and every picture read are answered and their routines have used the answers (10 s at most).</summary>
    public void Settle()
    {
        // The limit is in real time, not game time, because the answers arrive while frames are
        // being stepped and do not depend on the frame clock.
        var until = DateTime.UtcNow.AddSeconds(10);
        do
        {
            // The pause gives the background work time to run. The loop steps at least one frame
            // before it looks, so a check that starts on the next frame is not missed.
            Thread.Sleep(2);
            Menu.Step();
        }
        while ((Vision.checking || WebDispatcher.Unanswered > 0) && DateTime.UtcNow < until);
        // The loop also ends when time runs out, and this tells that case from a finished one.
        Assert.False(Vision.checking || WebDispatcher.Unanswered > 0, "a check or a picture read never finished");
        // An answer that has arrived still has to be picked up by the waiting routine, which takes
        // further frames.
        Menu.Step(3);
    }

    /// <summary>Presses the apply button (the one inside the good indicator, or the unchecked one), watches the ad and lets the picture land.</summary>
    public void ApplyWithAd()
    {
        Manager.TombolRewardedLivery();
        Menu.WatchAdToTheEnd();
        Settle();
    }

    /// <summary>
    /// Searches every log entry so far and the error text on screen. Call it after OpenMenu, since
    /// Error is null before that, and after the action under test, since later messages are not
    /// covered.
    /// </summary>
    public void AssertKeyNowhere()
    {
        foreach (var e in Menu.Host.Log.Entries) Assert.DoesNotContain(Key, e.Message);
        Assert.DoesNotContain(Key, Error.text);
    }

    public void Dispose()
    {
        // The menu goes first so that the folder is deleted after the rig that reads from it has
        // shut down.
        Menu.Dispose();
        if (!ownsFolder) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Creates the dialog's objects and assigns them both to the menu's fields and to this rig's
    /// properties, so tests look at the same objects the menu changes.
    /// </summary>
    private void Extend(MenuManager menu, Transform canvas)
    {
        menu.vehicleBody = Body;
        menu.vehicleGlass = Glass;
        menu.vehicleLivery = Stock;
        Modal = Ui("ModalLivery", canvas);
        Modal.SetActive(false);
        menu.ModalLivery = Modal;
        var frame = Ui("Frame", Modal.Transform);
        frame.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(600f, 450f);
        var preview = Ui("Preview", frame.Transform);
        Preview = preview.AddComponent<RawImage>();
        menu.liveryPreview = preview;
        var cover = Ui("Cover", Modal.Transform);
        cover.SetActive(false);
        Error = Ui("Error", Modal.Transform).AddComponent<Text>();
        // The image check sits on an object of its own outside the dialog, so hiding the dialog
        // does not deactivate it.
        Vision = new SceneObject("CloudVision").AddComponent<CloudVision>();
        Vision.loadingCover = cover;
        // The spinner is a child of the cover and is shown and hidden with it.
        Vision.loadingIndicator = Ui("Spinner", cover.Transform).Transform;
        Vision.networkError = Error;
        menu.cloudVision = Vision;
        menu.goodImage = Good = Ui("GoodImage", Modal.Transform);
        menu.badImage = Bad = Ui("BadImage", Modal.Transform);
        menu.noInternetText = Offline = Ui("NoInternetText", Modal.Transform);
        menu.applyUnchecked = Unchecked = Ui("ApplyUnchecked", Modal.Transform);
        // All four start hidden, so Indicators reads false throughout until a check has given a
        // result.
        foreach (var o in new[] { Good, Bad, Offline, Unchecked }) o.SetActive(false);
    }

    private static SceneObject Ui(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectTransform>();
        return o;
    }
}
