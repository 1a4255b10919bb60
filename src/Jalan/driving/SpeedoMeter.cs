using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

namespace Jalan.Driving;

/// <summary>
/// The HUD's analogue gauges: a rev needle that eases a fifth of the way to its reading each frame, and a
/// speed needle that sits exactly on the current speed. Both turn about their own z axis.
/// </summary>
public sealed class SpeedoMeter : Component
{
    public SceneObject? player;
    public Transform? needleRPM;
    public Transform? needleSpeed;
    public Text? RPMText;
    public Text? GearText;
    public float currentSpeed;
    public float maxSpeed = 250f;
    public VehicleController? carController;
    public float maxRPM = 10000f;
    public float startAngle = 520f;
    public float endAngle = 100f;
    public float currentRPM;
    public float angle;
    public float prevAngle;
    public float percent;
    public float percentSpeed;
    public float anglespeed;
    public float startAngleSpeed = 505f;
    public float endAngleSpeed = 100f;

    /// <summary>The player's engine sound, whose simulated engine speed the rev needle shows.</summary>
    public VehicleAudio? engineAudio;

    private SceneObject? audioOf;

    protected override void Start()
    {
        angle = startAngle;
        if (Settings.GetString(SettingsKeys.GameType) != SettingsKeys.Offline) return;
        player = SceneObject.FindWithTag(Tags.Player);
        if (player == null) return;
        carController = player.GetComponent<VehicleController>() ?? player.GetComponentInChildren<VehicleController>();
    }

    protected override void Update()
    {
        if (player == null || player.IsDestroyed) return;
        // The online session hands over the player later, so the engine is looked up whenever the player changes.
        if (audioOf != player)
        {
            audioOf = player;
            engineAudio = player.GetComponent<VehicleAudio>() ?? player.GetComponentInChildren<VehicleAudio>();
        }
        if (engineAudio != null && !engineAudio.IsDestroyed) currentRPM = engineAudio.m_engineRpm;
        prevAngle = angle;
        percent = maxRPM > 0f ? Math.Clamp(currentRPM / maxRPM, 0f, 1f) : 0f;
        var target = startAngle + percent * (endAngle - startAngle);
        angle = target + (angle - target) * 0.8f;
        if (needleRPM != null) needleRPM.LocalRotation = MathUtil.Euler(0f, 0f, angle);

        if (carController == null) return;
        // The gauge is calibrated on three times the metres per second, not on true km/h.
        currentSpeed = MathF.Abs(carController.Speed * 3f);
        percentSpeed = maxSpeed > 0f ? Math.Clamp(currentSpeed / maxSpeed, 0f, 1f) : 0f;
        anglespeed = startAngleSpeed + (endAngleSpeed - startAngleSpeed) * percentSpeed;
        if (needleSpeed != null) needleSpeed.LocalRotation = MathUtil.Euler(0f, 0f, anglespeed);
    }
}
