using System.Collections;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;
using Jalan.Shell;
using EngineTemplate = Jalan.Platform.Engine.Template;

namespace Jalan.Online;

// The room as a shared road: the player's vehicle on every client, the HUD wired to it, and the ways out.
public sealed partial class OnlineMenu
{
    public const int SpawnPoints = 10;
    public const float MenuFadeSpeed = 1f;
    public const float MenuDelaySeconds = 1f;

    public SceneObject? Player;
    public LampOnline? lampOnline;
    public Transform[] spawn = [];
    public EngineTemplate?[] Vehicle = [];
    public CameraController? cameraController;
    public SpeedoMeter? speedoMeter;
    public bool setupAds;
    public VehicleAudio? vehicleAudio;
    public bool Laut;
    public SceneObject? PanelFailed;
    /// <summary>The driving HUD of a room, up while the player's vehicle is on the road.</summary>
    public SceneObject? CanvasOnline;
    public string interstitialAdUnitId = AdUnits.Interstitial;

    private AdSlot<IInterstitialAd> interstitial = null!;
    private bool failed;
    private bool leaving;

    public IInterstitialAd? _interstitialAd => interstitial.Ad;

    /// <summary>True once the player asked to go back to the menu; further presses are ignored.</summary>
    public bool IsLeaving => leaving;

    /// <summary>The spawn point of the player with <paramref name="actorNumber"/>: actors 1 to 9 take points 1 to 9, the tenth point 0.</summary>
    public static int SpawnIndex(int actorNumber) => (actorNumber % SpawnPoints + SpawnPoints) % SpawnPoints;

    private void LoadInterstitial()
    {
        interstitial = new AdSlot<IInterstitialAd>(this, "OnlineMenu interstitial", AdFormat.Interstitial, AdSlotTexts.SceneInterstitial, AdLoaders.Interstitial)
        {
            Closed = () => StartRoutine(BackToMenu()),
            // A player whose ad could not open would otherwise wait for a close that never comes.
            FailedToOpen = _ =>
            {
                if (leaving) StartRoutine(BackToMenu());
            },
        };
        interstitial.Load(interstitialAdUnitId);
    }

    protected override void OnDestroy() => interstitial.Destroy();

    protected override void Update()
    {
        if (vehicleAudio == null || vehicleAudio.IsDestroyed) return;
        Laut = vehicleAudio.Laut;
        if (!Laut) return;
        if (!failed)
        {
            failed = true;
            // The failure card covers the pedals; a pedal held under it would never be let go.
            GameInput.ClearTargets();
        }
        PanelFailed?.SetActive(true);
    }

    public void TombolLampu() => lampOnline?.TombolLampuOnline();

    public void TombolBel() => lampOnline?.TombolBelOnline();

    /// <summary>Out of the room, staying in the driving scene: the lobby comes back when the room is left.</summary>
    public void TombolLeaveRoom() => Network.LeaveRoom();

    /// <summary>Back to the menu, behind the interstitial when one is ready.</summary>
    public void ResetToMenu()
    {
        if (leaving) return;
        leaving = true;
        if (setupAds || !interstitial.Show(static ad => ad.Show())) StartRoutine(BackToMenu());
    }

    /// <summary>Builds the player's vehicle on every client of the room, at the point its actor number gives.</summary>
    private void SpawnPlayer()
    {
        CarID = Settings.GetInt(SettingsKeys.CarID, 0);
        var template = VehicleTemplate();
        if (template == null) return;
        if (spawn.Length < SpawnPoints)
        {
            Log.Error($"OnlineMenu has {spawn.Length} spawn points; a room needs {SpawnPoints}.");
            if (spawn.Length == 0) return;
        }
        var point = spawn[SpawnIndex(Network.LocalPlayer.ActorNumber) % spawn.Length];
        Player = Network.Instantiate(template.Name, point.Position, point.Rotation);
        if (Player == null) return;
        if (cameraController != null) cameraController.player = Player.Transform;
        if (speedoMeter != null)
        {
            speedoMeter.player = Player;
            speedoMeter.carController = Player.GetComponent<VehicleController>();
        }
        lampOnline = Player.GetComponent<LampOnline>();
        vehicleAudio = Player.GetComponent<VehicleAudio>();
        CanvasOnline?.SetActive(true);
    }

    // The room took the vehicle with it, and the end of its drive: a failure card would stand over the lobby.
    private void ForgetPlayer()
    {
        CanvasOnline?.SetActive(false);
        PanelFailed?.SetActive(false);
        failed = false;
        Laut = false;
        Player = null;
        lampOnline = null;
        vehicleAudio = null;
    }

    private EngineTemplate? VehicleTemplate()
    {
        if (Vehicle.Length == 0)
        {
            Log.Error("OnlineMenu has no vehicles in its list; nothing to drive.");
            return null;
        }
        var index = Math.Clamp(CarID, 0, Vehicle.Length - 1);
        if (index != CarID) Log.Warning($"Stored CarID {CarID} is outside the vehicle list (0 to {Vehicle.Length - 1}); driving vehicle {index}.");
        var template = Vehicle[index];
        if (template == null) Log.Error($"OnlineMenu's vehicle {index} is not set; nothing to drive.");
        return template;
    }

    private IEnumerator BackToMenu()
    {
        var alpha = 0f;
        SetFade(alpha);
        while (alpha < 1f)
        {
            yield return null;
            alpha += MenuFadeSpeed * Time.deltaTime;
            // Summed frame steps can stop a hair short of covered, which is not worth another frame.
            if (Timing.Reached(alpha, 1f)) alpha = 1f;
            SetFade(alpha);
        }
        yield return new WaitForSeconds(MenuDelaySeconds);
        if (Network.InRoom || Network.IsReconnecting) Network.LeaveRoom();
        SceneManager.LoadScene(MenuScene);
    }

    private void SetFade(float alpha)
    {
        if (screenFade == null || screenFade.IsDestroyed) return;
        screenFade.Color = screenFade.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }
}
