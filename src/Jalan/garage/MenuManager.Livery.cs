using System.Collections;
using System.Numerics;
using Jalan.Common;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Garage;

// The custom livery: picking a picture, its image check and verdict, applying it with a rewarded ad, and the reset.
public sealed partial class MenuManager
{
    public const string PickType = "image/png";
    public const int PreviewSize = 1024;

    public SceneObject? ModalLivery;
    public SceneObject? liveryPreview;
    public string liveryPath = "";
    public CloudVision? cloudVision;

    // The verdict of the picked picture, mirrored from the check every frame, and its three indicators.
    public bool noConnection;
    public bool adultContent;
    public bool spoofContent;
    public bool medicalContent;
    public bool violenceContent;
    public bool racyContent;
    public SceneObject? goodImage;
    public SceneObject? badImage;
    public SceneObject? noInternetText;
    /// <summary>Offered when the picked picture could not be checked: it then goes on this machine's vehicle only.</summary>
    public SceneObject? applyUnchecked;

    /// <summary>
    /// Whether the picked picture may become the livery: it passed the check, or the check could not run (no key, no
    /// network, a service error). A rejected picture, or one still being checked, may not. Such a picture is shown on
    /// this machine only: the livery sharing sends only pictures whose content passed (<see cref="LiveryVerdicts"/>).
    /// </summary>
    public bool CanApplyPicked =>
        liveryPath.Length > 0 && (cloudVision == null
            || (cloudVision.checkedPath == liveryPath && !cloudVision.checking && !cloudVision.IsRejected && (cloudVision.hasResult || cloudVision.checkFailed)));

    /// <summary>Opens the gallery; the picked picture is previewed and checked.</summary>
    public void CariGambarBody()
    {
        Gallery.PickImage(OnLiveryPicked, Texts.Get(TextKey.SelectPngImage), PickType, LiveryTexts.Browser());
        SndPlayer.playClick();
    }

    /// <summary>Routine: loads the picture at <see cref="liveryPath"/> onto the body and glass of the vehicle on display.</summary>
    public IEnumerator GenerateLivery() => LoadLivery(CarID, liveryPath, reportFailure: true);

    /// <summary>Puts the stock livery back on the vehicle on display and forgets its picture.</summary>
    public void ResetLivery()
    {
        var stock = CarID >= 0 && CarID < vehicleLivery.Length ? vehicleLivery[CarID] : null;
        if (CarID >= 0 && CarID < vehicleBody.Length && vehicleBody[CarID] is { } body) body.MainTexture = stock;
        if (CarID >= 0 && CarID < vehicleGlass.Length && vehicleGlass[CarID] is { } glass) glass.MainTexture = stock;
        Settings.DeleteKey(VehicleIndex.Livery(CarID));
    }

    private void OnLiveryPicked(string? path)
    {
        if (path == null || IsDestroyed) return;
        var preview = Gallery.LoadImageAtPath(path, PreviewSize, markTextureNonReadable: true, generateMipmaps: true, linearColorSpace: false);
        // The gallery has said why; the dialog keeps the picture it had.
        if (preview == null) return;
        if (liveryPreview?.GetComponent<RawImage>() is { } shown)
        {
            shown.Texture = preview;
            FitPreview(shown.RectTransform, preview.Width, preview.Height);
        }
        liveryPath = path;
        cloudVision?.Analyze(path);
    }

    // The livery branch of the reward: whatever the ad was watched for, only a picture the check allows goes on.
    private void ApplyPickedLivery()
    {
        // Storing an empty path would make every later menu start try to read "file://".
        if (liveryPath.Length == 0) Log.Warning("No livery picture was picked; the vehicle keeps its livery.");
        else if (!CanApplyPicked) Log.Warning("The picked picture did not pass the image check; the vehicle keeps its livery.");
        else
        {
            StartRoutine(GenerateLivery());
            Settings.SetString(VehicleIndex.Livery(CarID), liveryPath);
            // Only now, so picking and closing the dialog changes no setting; an unchecked picture is never remembered as good.
            if (cloudVision is { IsGood: true }) LiveryVerdicts.Remember(cloudVision.checkedHash, rejected: false);
        }
        ModalLivery?.SetActive(false);
    }

    private void ShowVerdict()
    {
        if (cloudVision == null) return;
        noConnection = cloudVision.noConnection;
        adultContent = cloudVision.adultContent;
        spoofContent = cloudVision.spoofContent;
        medicalContent = cloudVision.medicalContent;
        violenceContent = cloudVision.violenceContent;
        racyContent = cloudVision.racyContent;
        var current = liveryPath.Length > 0 && cloudVision.checkedPath == liveryPath;
        var bad = adultContent || spoofContent || medicalContent || violenceContent || racyContent;
        var offline = !bad && noConnection;
        // The good indicator needs an answer for this very picture: no check yet, or a failed one, is no verdict.
        var good = !bad && !offline && current && cloudVision.IsGood;
        Show(badImage, bad);
        Show(noInternetText, offline);
        Show(goodImage, good);
        Show(applyUnchecked, current && cloudVision.checkFailed && !cloudVision.checking);
    }

    private static void Show(SceneObject? indicator, bool on)
    {
        if (indicator != null && indicator.ActiveSelf != on) indicator.SetActive(on);
    }

    // The preview keeps the picture's proportions inside its frame.
    private static void FitPreview(RectTransform preview, int width, int height)
    {
        var frame = preview.ParentRect?.Rect.Size ?? preview.Rect.Size;
        if (frame.X <= 0f || frame.Y <= 0f) return;
        var scale = MathF.Min(frame.X / width, frame.Y / height);
        preview.SizeDelta = new Vector2(width * scale, height * scale);
    }
}
