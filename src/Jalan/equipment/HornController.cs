using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Equipment;

/// <summary>The plain horn: the HUD button and the keyboard and game-controller shortcuts play the vehicle's horn clip.</summary>
public sealed class HornController : Component
{
    public const string PadHorn1 = "joystick 1 button 2";
    public const string PadHorn2 = "joystick 2 button 1";

    public SceneObject? player;
    public VehicleAudio? vehicleAudio;

    protected override void Start()
    {
        player = SceneObject.FindWithTag(Tags.Player);
        vehicleAudio = player?.GetComponent<VehicleAudio>();
        if (vehicleAudio == null) Log.Warning("HornController: no VehicleAudio on the vehicle tagged \"Player\"; the horn stays silent.");
    }

    protected override void Update()
    {
        // One horn per frame however many of the shortcuts went down together.
        if (Input.GetKeyDown(KeyCode.H) || Input.GetKeyDown(PadHorn1) || Input.GetKeyDown(PadHorn2)) TombolHorn();
    }

    public void TombolHorn() => vehicleAudio?.DoHorn();
}
