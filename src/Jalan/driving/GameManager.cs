using System.Collections;
using Jalan.Common;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Driving;

/// <summary>
/// The spine of the offline driving scene "Play": it places the chosen vehicle at the spawn point before
/// anything starts, fades the screen in, ends the drive when the vehicle falls into the sea, relays the HUD's
/// lamp and horn buttons to the vehicle, and takes the player back to "Menu", behind an interstitial when
/// one is loaded.
/// </summary>
public sealed class GameManager : Component
{
    public const string MenuScene = "Menu";
    public const float FadeOutSpeed = 0.5f;
    public const float FadeInSpeed = 1f;
    public const float MenuDelaySeconds = 1f;

    public Template?[] Vehicle = [];
    public SceneObject? Spawnpoint;
    public SceneObject? CanvasOffline;
    public SceneObject? Player;
    public bool setupAds;
    public Image? screenFade;
    public VehicleAudio? vehicleAudio;
    public LampOnline? lampOnline;
    public bool Laut;
    public SceneObject? PanelFailed;
    public string interstitialAdUnitId = AdUnits.Interstitial;

    private AdSlot<IInterstitialAd> interstitial = null!;

    private bool failed;
    private bool leaving;

    /// <summary>True once the player asked to go back to the menu; further presses are ignored.</summary>
    public bool IsLeaving => leaving;

    public IInterstitialAd? _interstitialAd => interstitial.Ad;
    public AdSlot<IInterstitialAd> InterstitialSlot => interstitial;

    // Scene components all wake before any of them starts, and the HUD controllers, cameras and traffic find
    // the vehicle by its tag when they start: so it is placed here, not in Start.
    protected override void Awake()
    {
        interstitial = new AdSlot<IInterstitialAd>(this, "GameManager interstitial", AdFormat.Interstitial, AdSlotTexts.SceneInterstitial, AdLoaders.Interstitial)
        {
            Closed = () => StartRoutine(LoadSceneMenu()),
            // Without this a player whose ad could not open would be left waiting for a close that never comes.
            FailedToOpen = _ =>
            {
                if (leaving) StartRoutine(LoadSceneMenu());
            },
        };
        LoadAd();
        var existing = SceneObject.FindWithTag(Tags.Player);
        if (existing == null) Player = SpawnVehicle();
        // A scene that holds its own vehicle may still leave the field unset; that vehicle is then the one driven.
        else Player ??= existing;
        CanvasOffline?.SetActive(true);
    }

    protected override void Start()
    {
        StartRoutine(ScreenFadeOut(FadeOutSpeed));
        if (Player == null || Player.IsDestroyed) return;
        vehicleAudio = Player.GetComponentInChildren<VehicleAudio>(includeInactive: true);
        lampOnline = Player.GetComponentInChildren<LampOnline>(includeInactive: true);
        if (vehicleAudio == null) Log.Warning($"Vehicle '{Player.Name}' has no VehicleAudio; falling into the sea will not end the drive.");
    }

    protected override void Update()
    {
        if (vehicleAudio == null) return;
        Laut = vehicleAudio.Laut;
        if (!Laut) return;
        if (!failed)
        {
            failed = true;
            // Hiding the HUD under a held pedal means its release never comes; the drive is over, so let go.
            GameInput.ClearTargets();
        }
        CanvasOffline?.SetActive(false);
        PanelFailed?.SetActive(true);
    }

    protected override void OnDestroy() => DestroyAd();

    public void TombolLampu() => lampOnline?.TombolLampuOffline();

    public void TombolBel() => lampOnline?.TombolBelOffline();

    public void KembaliKeMenu()
    {
        if (leaving) return;
        leaving = true;
        if (setupAds)
        {
            StartRoutine(LoadSceneMenu());
            return;
        }
        ShowAd();
    }

    /// <summary>The index of the vehicle to drive: the stored "CarID", kept inside the vehicle list.</summary>
    public int SelectedVehicleIndex()
    {
        var id = Settings.GetInt(SettingsKeys.CarID, 0);
        if (id >= 0 && id < Vehicle.Length) return id;
        var clamped = Math.Clamp(id, 0, Math.Max(0, Vehicle.Length - 1));
        Log.Warning($"Stored CarID {id} is outside the vehicle list (0 to {Vehicle.Length - 1}); driving vehicle {clamped}.");
        return clamped;
    }

    private SceneObject? SpawnVehicle()
    {
        if (Vehicle.Length == 0)
        {
            Log.Error("GameManager has no vehicles in its list; nothing to drive.");
            return null;
        }
        var index = SelectedVehicleIndex();
        var template = Vehicle[index];
        if (template == null)
        {
            Log.Error($"GameManager's vehicle {index} is not set; nothing to drive.");
            return null;
        }
        var pose = Spawnpoint != null ? Spawnpoint.Transform : Transform;
        if (Spawnpoint == null) Log.Warning("GameManager has no spawn point; the vehicle starts at the manager.");
        var vehicle = Instantiate(template, pose.Position, pose.Rotation);
        if (vehicle != null && !vehicle.CompareTag(Tags.Player))
            Log.Warning($"Vehicle '{vehicle.Name}' is not tagged \"{Tags.Player}\"; the HUD and cameras will not find it.");
        return vehicle;
    }

    private IEnumerator LoadSceneMenu()
    {
        // The menu comes once the screen is covered and has stayed dark a moment.
        yield return StartRoutine(ScreenFadeIn(FadeInSpeed));
        yield return new WaitForSeconds(MenuDelaySeconds);
        SceneManager.LoadScene(MenuScene);
    }

    private IEnumerator ScreenFadeOut(float speed)
    {
        var alpha = 1f;
        SetFadeAlpha(alpha);
        while (alpha > 0f)
        {
            yield return null;
            alpha -= Time.deltaTime * speed;
            // Summed frame steps can stop a hair short of clear, which is not worth another frame.
            if (Timing.Reached(1f - alpha, 1f)) alpha = 0f;
            SetFadeAlpha(alpha);
        }
    }

    private IEnumerator ScreenFadeIn(float speed)
    {
        var alpha = 0f;
        SetFadeAlpha(alpha);
        while (alpha < 1f)
        {
            yield return null;
            alpha += Time.deltaTime * speed;
            if (Timing.Reached(alpha, 1f)) alpha = 1f;
            SetFadeAlpha(alpha);
        }
    }

    private void SetFadeAlpha(float alpha)
    {
        if (screenFade == null || screenFade.IsDestroyed) return;
        screenFade.Color = screenFade.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }

    private void LoadAd() => interstitial.Load(interstitialAdUnitId);

    private void ShowAd()
    {
        if (!interstitial.Show(static ad => ad.Show())) StartRoutine(LoadSceneMenu());
    }

    private void DestroyAd() => interstitial.Destroy();
}
