/*
 * Once a frame, in LateUpdate, this turns the state of the car, the cameras and the lamp into one
 * label text and one gauge fill; missing references fall back to defaults.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Sandbox;

/// <summary>Keeps the panel's label and the speed gauge up to date; the label text changes only when its numbers do.</summary>
public sealed class SandboxHud : Component
{
    public VehicleController? Vehicle;
    public SandboxCamera? Cameras;
    public LampSwitch? Lamp;
    public Text? Info;
    public Image? Gauge;
    public float GaugeTopSpeed = 30f;

    /// <summary>
    /// Start values that no reading can give, so the first pass with a label fills it in.
    /// </summary>
    private int shownSpeed = int.MinValue;
    private int shownMode = -2;
    private bool shownLamp;

    protected override void LateUpdate()
    {
        // Sign dropped and scaled to km/h: -5 shows as 18.
        var speed = Vehicle != null ? (int)MathF.Round(MathF.Abs(Vehicle.Speed) * 3.6f) : 0;
        var mode = Cameras?.ModeIndex ?? -1;
        var lit = Lamp != null && Lamp.IsLit;
        if (Gauge != null && Vehicle != null) Gauge.FillAmount = MathF.Abs(Vehicle.Speed) / GaugeTopSpeed;
        // The gauge is set above this return, so it moves between whole numbers.
        if (Info == null || (speed == shownSpeed && mode == shownMode && lit == shownLamp)) return;
        shownSpeed = speed;
        shownMode = mode;
        shownLamp = lit;
        Info.Value = $"Speed <color=#FFC833><b>{speed}</b></color> km/h\nCamera <b>{Cameras?.ModeName}</b> <size=70%>(C to change)</size>\nLamp {(lit ? "<color=#FFE070>on</color>" : "<color=#9AA0A8>off</color>")}";
    }
}
