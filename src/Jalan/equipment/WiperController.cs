using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Equipment;

/// <summary>The HUD's wiper button and shortcuts, working the driven vehicle's <see cref="VehicleWiper"/>.</summary>
public sealed class WiperController : Component
{
    public const string PadButtonA = "joystick 1 button 1";
    public const string PadButtonB = "joystick 2 button 0";

    public SceneObject? player;
    public VehicleWiper? vehicleWiper;
    public SceneObject? WiperKiri;
    public SceneObject? WiperKanan;
    public SceneObject? SuaraWiper;
    public WiperSweep? animWiperKiri;
    public WiperSweep? animWiperKanan;
    public bool isWiper;

    protected override void Start()
    {
        player = SceneObject.FindWithTag("Player");
        vehicleWiper = player?.GetComponent<VehicleWiper>();
        if (vehicleWiper == null) return;
        WiperKiri = vehicleWiper.WiperKiri;
        WiperKanan = vehicleWiper.WiperKanan;
        SuaraWiper = vehicleWiper.SuaraWiper;
        animWiperKiri = WiperKiri?.GetComponent<WiperSweep>();
        animWiperKanan = WiperKanan?.GetComponent<WiperSweep>();
        // Arms start parked with the switch, whatever the template left their players at.
        Apply();
    }

    protected override void Update()
    {
        // Several shortcuts in one frame are still one press.
        if (Input.GetKeyDown(KeyCode.O) || Input.GetKeyDown(PadButtonA) || Input.GetKeyDown(PadButtonB)) TombolWiper();
    }

    public void TombolWiper()
    {
        isWiper = !isWiper;
        if (vehicleWiper != null) Apply();
        SoundManager.playClick();
    }

    private void Apply()
    {
        if (animWiperKiri != null) animWiperKiri.Enabled = isWiper;
        if (animWiperKanan != null) animWiperKanan.Enabled = isWiper;
        SuaraWiper?.SetActive(isWiper);
    }
}
