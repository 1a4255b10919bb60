using System.Collections;
using Jalan.Common;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Driving;

/// <summary>
/// The vehicle's engine and tyre sound. The physics has no gearbox, so the gears are read off the road speed
/// and a table of gear speeds: the engine pitch climbs within each gear, the volume dips at each change, and
/// the exhaust pauses for a moment at a shift under load. It also carries the two trigger flags that tell the
/// scene the vehicle reached the finish or fell into the sea.
/// </summary>
public sealed partial class VehicleAudio : Component
{
    public const float IdleRpm = 800f;
    public const float RedlineRpm = 6500f;
    public const float ShiftPauseSeconds = 0.2f;

    public ParticleEffect? particleSystem;
    public AudioSource? engineSound;
    public AudioSource? GearSound;
    // Each template tunes these to its engine clip; the defaults keep a template that forgets audible.
    public float minPitch = 0.7f;
    public float maxPitch = 1.7f;
    public float carSpeed;
    public int currentGear;
    public int[] gearSpeeds = [40, 80, 120, 160, 220];
    public int currentGearTemp;
    public bool CanAccelerate = true;
    public bool Finish;
    public bool Laut;
    public AudioSource? audioSource;
    public AudioClip? impactClip;
    public AudioClip? hornClip;
    public AudioClip? brakeClip;
    public Wheels wheels = new();
    public float skidRatioChangeRate = 40f;
    public float wheelsRpmChangeRateLimit = 400f;

    private VehicleController? vehicle;

    public float m_engineRpm;
    public float m_engineThrottleRpm;
    public float m_engineRpmDamp;
    public float m_wheelsRpm;
    public int m_gear;
    public int m_lastGear;
    public float m_skidRatio;
    public float m_lastScratchTime;
    public float m_lastThrottleInput;

    private Routine? shiftPause;

    public int simulatedGear => m_gear;
    public float simulatedEngineRpm => m_engineRpm;

    public int CurrntGearProperty
    {
        get => currentGearTemp;
        set => ChangeGear(value);
    }

    public VehicleController? Vehicle => vehicle;

    public void DoHorn() => audioSource?.PlayOneShot(hornClip, 0.8f);

    public void DoBrake() => audioSource?.PlayOneShot(brakeClip, 0.8f);

    /// <summary>Louder the harder the hit: a 70 m/s summed impact plays at full volume, harder ones above it.</summary>
    public void DoImpactAudio()
    {
        if (vehicle == null) return;
        audioSource?.PlayOneShot(impactClip, vehicle.ImpactSpeed / 70f);
    }

    protected override void OnEnable()
    {
        vehicle = GetComponent<VehicleController>();
        if (vehicle != null)
        {
            vehicle.ProcessContacts = true;
            vehicle.OnImpact += DoImpactAudio;
            vehicle.ExtendedTyreData = true;
        }
        else Log.Warning($"VehicleAudio on '{SceneObject.Name}' found no vehicle physics; it stays silent.");
        m_engineRpmDamp = 10f;
        m_wheelsRpm = 0f;
    }

    protected override void OnDisable()
    {
        // Enabling again subscribes again; without this every impact would play once per enabling.
        if (vehicle != null) vehicle.OnImpact -= DoImpactAudio;
    }

    protected override void Start() => currentGear = 1;

    protected override void Update()
    {
        SelectGear();
        if (currentGear != currentGearTemp) CurrntGearProperty = currentGear;
        TyreAudio(Time.deltaTime);
        m_lastGear = m_gear;
        m_lastThrottleInput = Throttle;
    }

    protected override void FixedUpdate()
    {
        EngineSound();
        if (m_lastThrottleInput > 0.6f && CanAccelerate) PlayExhaust();
        else StopExhaust();
    }

    private float Throttle => vehicle?.ThrottleInput ?? 0f;

    /// <summary>
    /// The gear is the last table entry the speed is above. The scan stops at the first entry not passed, so
    /// below the first entry the gear keeps its value, and reversing (negative speed) never shifts.
    /// </summary>
    private void SelectGear()
    {
        for (var i = 0; i < gearSpeeds.Length; i++)
        {
            if (carSpeed > gearSpeeds[i]) currentGear = i + 1;
            else break;
        }
    }

    private void ChangeGear(int gear)
    {
        currentGearTemp = gear;
        if (Throttle > 0.3f && !(GearSound?.IsPlaying ?? false))
        {
            // A new shift restarts the pause, so an earlier one cannot end it early.
            StopRoutine(shiftPause);
            shiftPause = StartRoutine(ShiftPause());
        }
        if (engineSound != null) engineSound.Volume = 0.5f;
    }

    private IEnumerator ShiftPause()
    {
        CanAccelerate = false;
        StopExhaust();
        yield return new WaitForSeconds(ShiftPauseSeconds);
        CanAccelerate = true;
        PlayExhaust();
    }

    private void EngineSound()
    {
        carSpeed = (vehicle?.Speed ?? 0f) * 3.6f;
        var ratio = GearRatio();
        var throttle = Throttle;
        SimulateEngine(ratio);
        if (engineSound == null) return;

        float targetVolume;
        if (MathF.Abs(throttle) > 0.1f)
        {
            engineSound.Pitch = MathUtil.MoveTowards(engineSound.Pitch, minPitch + (maxPitch - minPitch) * ratio, 0.02f);
            targetVolume = 1f;
        }
        else
        {
            engineSound.Pitch = MathUtil.MoveTowards(engineSound.Pitch, minPitch, 0.005f);
            targetVolume = 0.4f;
        }
        engineSound.Volume = MathUtil.MoveTowards(engineSound.Volume, targetVolume, 0.01f);
    }

    /// <summary>Road speed as a share of the current gear's top speed, 0 … 1.</summary>
    private float GearRatio()
    {
        if (gearSpeeds.Length == 0) return 0f;
        var index = Math.Min(Math.Clamp(currentGear, 0, 5), gearSpeeds.Length - 1);
        var top = gearSpeeds[index];
        return top > 0 ? MathUtil.Clamp01(MathF.Abs(carSpeed) / top) : 0f;
    }

    /// <summary>
    /// The physics has no engine speed, so one is made up from the gear: the wheels turn the engine in
    /// proportion to the road speed within the gear, never below idle, and the engine follows with some lag.
    /// The rev needle and the fuel use read it.
    /// </summary>
    private void SimulateEngine(float ratio)
    {
        m_gear = currentGear;
        m_wheelsRpm = RedlineRpm * ratio;
        m_engineThrottleRpm = MathF.Max(IdleRpm, m_wheelsRpm);
        m_engineRpm += (m_engineThrottleRpm - m_engineRpm) * MathUtil.Clamp01(m_engineRpmDamp * Time.fixedDeltaTime);
    }

    private void TyreAudio(float deltaTime)
    {
        var sum = 0f;
        if (vehicle != null)
        {
            var count = vehicle.WheelCount;
            for (var i = 0; i < count; i++)
            {
                var wheel = vehicle.Wheels[i];
                if (wheel.SurfaceType != 0) continue;
                sum += wheels.SkidLevel(wheel.CombinedTyreSlip);
            }
        }
        m_skidRatio += (sum - m_skidRatio) * MathUtil.Clamp01(skidRatioChangeRate * deltaTime);
        wheels.Drive(m_skidRatio);
    }

    private void PlayExhaust()
    {
        if (particleSystem != null && !particleSystem.IsPlaying) particleSystem.Play();
    }

    private void StopExhaust()
    {
        if (particleSystem != null && particleSystem.IsPlaying) particleSystem.Stop();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Finish)) Finish = true;
        else if (other.CompareTag(Tags.Laut)) Laut = true;
    }
}
