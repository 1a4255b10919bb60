using System.Collections;
using Jalan.Common;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Web;
using Jalan.Shell;
using InputDevice = Jalan.Platform.Input.Input;

namespace Jalan.Garage;

/// <summary>
/// The hub of the "Menu" scene: it switches the five panels, shows one vehicle at a time on the display stand,
/// lets the player browse, unlock and select it, and starts play. What it leaves for the driving scene is
/// only stored settings: the chosen vehicle, the kind of play and the livery pictures.
/// </summary>
public sealed partial class MenuManager : Component
{
    public const string PlayScene = "Play";
    public const string MenuScene = "Menu";
    public const float FadeOutSpeed = 0.3f;
    /// <summary>The value of "Car" + N that marks vehicle N unlocked; anything else is locked.</summary>
    public const int Unlocked = 3;
    public const int Locked = 1;
    public const string SettingsDeleted = "All stored settings were deleted.";

    public bool setupAds;
    public SceneObject? homePanel;
    public SceneObject? garagePanel;
    public SceneObject? scenePanel;
    public SceneObject? settingPanel;
    public SceneObject? soundPanel;
    public SceneObject? player;
    public SceneObject? SelectButton;
    public SceneObject? BuyButton;
    public SceneObject? AdsNotReady;
    public Text? CarNumber;
    /// <summary>The name of the vehicle on display, beside its number.</summary>
    public Text? CarName;
    /// <summary>Shown while the vehicle on display is the one the driving scene will spawn.</summary>
    public SceneObject? SelectedMark;
    public SceneObject? PrevButton;
    public SceneObject? NextButton;
    /// <summary>"Delete all settings?" with yes and no: the H key asks it before anything is deleted.</summary>
    public SceneObject? ModalDeleteSettings;
    public Image? screenFade;
    public Transform? SpawnPoint;
    public int CarID;
    /// <summary>The display models, in the same order as the driving scene's vehicle list.</summary>
    public Template?[] vehicles = [];
    /// <summary>What <see cref="CarName"/> shows for each vehicle index.</summary>
    public string[] vehicleNames = [];
    /// <summary>Body and glass materials of each model, shared by every scene that shows it, so a livery set here is driven too.</summary>
    public Material?[] vehicleBody = [];
    public Material?[] vehicleGlass = [];
    public Texture?[] vehicleLivery = [];

    private sealed class Run
    {
        public bool unlocksReset;
    }

    /// <summary>Whether this run of the game has reset the unlock table yet; it lives in memory only.</summary>
    public static bool isInitialized
    {
        get => Runtime.Current.State<Run>().unlocksReset;
        set => Runtime.Current.State<Run>().unlocksReset = value;
    }

    public bool rewardedUnlock;
    public bool rewardedLivery;
    /// <summary>While set, the stand keeps its vehicle: the customization panel is tuning it.</summary>
    public bool browsingLocked;

    public int VehicleCount => vehicles.Length;

    // Before the first frame, so the first frame already sees the reset unlocks and both ads are on their way.
    protected override void Awake()
    {
        MakeAdSlots();
        LoadInterstitialAd();
        LoadRewardedAd();
        var run = Runtime.State<Run>();
        if (run.unlocksReset) return;
        Settings.SetInt(VehicleIndex.Unlock(0), Unlocked);
        for (var i = 1; i < VehicleIndex.Count; i++) Settings.SetInt(VehicleIndex.Unlock(i), Locked);
        run.unlocksReset = true;
    }

    protected override void Start()
    {
        StartRoutine(FadeOut(FadeOutSpeed));
        ShowVehicle();
        RefreshButtons();
        var own = VehicleIndex.Livery(CarID);
        if (Settings.HasKey(own)) StartRoutine(LoadLivery(CarID, Settings.GetString(own), reportFailure: false));
        var second = VehicleIndex.Livery(1);
        if (CarID != 1 && Settings.HasKey(second)) StartRoutine(LoadLivery(1, Settings.GetString(second), reportFailure: false));
    }

    protected override void Update()
    {
        ShowVerdict();
        if (!InputDevice.GetKeyDown(KeyCode.H)) return;
        // An H typed into a text field is a letter, not a request to wipe everything.
        if (EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true }) return;
        // One stray key press must not cost the player every unlock, tuning and livery: it only asks.
        if (ModalDeleteSettings == null) Log.Warning("MenuManager has no dialog to confirm deleting the settings; nothing is deleted.");
        else ModalDeleteSettings.SetActive(true);
    }

    protected override void OnDestroy()
    {
        DestroyInterstitialAd();
        DestroyRewardedAd();
    }

    public void TombolHome() => ShowPanel(homePanel);

    public void TombolGarage() => ShowPanel(garagePanel);

    public void TombolScene() => ShowPanel(scenePanel);

    public void TombolSetting() => ShowPanel(settingPanel);

    public void TombolSound() => ShowPanel(soundPanel);

    public void NextCar()
    {
        if (browsingLocked || CarID >= vehicles.Length - 1) return;
        CarID++;
        Browse();
    }

    public void PrevCar()
    {
        if (browsingLocked || CarID <= 0) return;
        CarID--;
        Browse();
    }

    public void SelectCar()
    {
        Settings.SetInt(SettingsKeys.CarID, CarID);
        RefreshButtons();
        TombolGarage();
        SndPlayer.playClick();
    }

    public void BuyCar()
    {
        Settings.SetInt(VehicleIndex.Unlock(CarID), Unlocked);
        RefreshButtons();
        SndPlayer.playClick();
    }

    public void TombolRewardedUnlock()
    {
        SndPlayer.playClick();
        ShowRewardedAd();
        rewardedUnlock = true;
    }

    public void TombolRewardedLivery()
    {
        SndPlayer.playClick();
        ShowRewardedAd();
        rewardedLivery = true;
    }

    public void TombolPlay() => StartPlay(SettingsKeys.Offline);

    public void TombolPlayMultiplayer() => StartPlay(SettingsKeys.Online);

    /// <summary>The yes of the delete dialog: every stored setting goes, unlocks, selection and liveries included.</summary>
    public void TombolDeleteSettings()
    {
        Settings.DeleteAll();
        // The language went with the rest: what is on screen goes back to English at once.
        Localization.ApplyToLoadedScenes();
        Log.Info(SettingsDeleted);
        ModalDeleteSettings?.SetActive(false);
        RefreshButtons();
        SndPlayer.playClick();
    }

    /// <summary>The no of the delete dialog.</summary>
    public void TombolKeepSettings()
    {
        ModalDeleteSettings?.SetActive(false);
        SndPlayer.playClick();
    }

    /// <summary>Hides or shows the browse arrows with the lock, so the player is not offered a press that does nothing.</summary>
    public void LockBrowsing(bool locked)
    {
        browsingLocked = locked;
        PrevButton?.SetActive(!locked);
        NextButton?.SetActive(!locked);
    }

    /// <summary>Whether the stored unlock table marks vehicle <paramref name="index"/> unlocked.</summary>
    public static bool IsUnlocked(int index) => Settings.GetInt(VehicleIndex.Unlock(index), 0) == Unlocked;

    private void StartPlay(string gameType)
    {
        SndPlayer.playClick();
        // Stored first: however the scene gets loaded (at once, at the frame's end or behind the loading
        // screen), the driving scene reads the new kind of play.
        Settings.SetString(SettingsKeys.GameType, gameType);
        if (setupAds)
        {
            LoadScene(PlayScene);
            return;
        }
        ShowInterstitialAd();
    }

    private void Browse()
    {
        if (player != null) Destroy(player);
        ShowVehicle();
        SndPlayer.playClick();
        RefreshButtons();
    }

    private void ShowVehicle()
    {
        player = null;
        var template = CarID >= 0 && CarID < vehicles.Length ? vehicles[CarID] : null;
        if (template == null) Log.Warning($"MenuManager has no display model for vehicle {CarID}; the stand stays empty.");
        else
        {
            var pose = SpawnPoint ?? Transform;
            player = Instantiate(template, pose.Position, pose.Rotation);
        }
        if (CarNumber != null) CarNumber.text = CarID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CarName != null) CarName.text = CarID >= 0 && CarID < vehicleNames.Length ? vehicleNames[CarID] : "";
    }

    // After every change of the vehicle on display, its unlock or the selection, so the garage always tells the truth.
    private void RefreshButtons()
    {
        var open = setupAds || IsUnlocked(CarID);
        SelectButton?.SetActive(open);
        BuyButton?.SetActive(!open);
        SelectedMark?.SetActive(Settings.GetInt(SettingsKeys.CarID, 0) == CarID);
    }

    private void ShowPanel(SceneObject? panel)
    {
        homePanel?.SetActive(panel == homePanel);
        garagePanel?.SetActive(panel == garagePanel);
        scenePanel?.SetActive(panel == scenePanel);
        settingPanel?.SetActive(panel == settingPanel);
        soundPanel?.SetActive(panel == soundPanel);
        SndPlayer.playClick();
    }

    /// <summary>Every scene change of the menu goes behind the loading screen.</summary>
    private static void LoadScene(string name) => SceneLoading.LoadScene(name);

    private IEnumerator FadeOut(float speed)
    {
        if (screenFade == null) yield break;
        var color = screenFade.Color;
        // An overlay already covering the screen belongs to whoever put it there.
        if (color.A > 0f) yield break;
        var alpha = 1f;
        screenFade.Color = color.WithAlpha(alpha);
        while (alpha > 0f)
        {
            yield return null;
            alpha -= speed * Time.deltaTime;
            if (screenFade == null || screenFade.IsDestroyed) yield break;
            screenFade.Color = screenFade.Color.WithAlpha(Math.Max(alpha, 0f));
        }
    }

    private IEnumerator LoadLivery(int index, string path, bool reportFailure)
    {
        var request = WebRequest.GetTexture("file://" + path, runtime: Runtime);
        yield return request;
        if (request.Result != WebRequestResult.Success || request.Texture == null)
        {
            if (reportFailure) Log.Error(request.Error ?? "The livery picture could not be read.");
            yield break;
        }
        if (index < vehicleBody.Length && vehicleBody[index] is { } body) body.MainTexture = request.Texture;
        if (index < vehicleGlass.Length && vehicleGlass[index] is { } glass) glass.MainTexture = request.Texture;
    }
}
