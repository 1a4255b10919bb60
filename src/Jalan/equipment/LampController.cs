using System.Collections;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Equipment;

/// <summary>
/// The HUD's lamp panel. It finds the driven vehicle when it starts, copies the lamp inventory of its
/// <see cref="VehicleLamp"/> and switches lenses and lights from the buttons. While a turn signal or the hazard
/// lights are on, the HUD icons blink; the lenses themselves stay amber and the vehicle's own turn-signal
/// group plays its frame animation.
/// </summary>
public sealed class LampController : Component
{
    public const float BlinkHalfPeriod = 0.2f;

    private sealed class HeadLamps
    {
        public bool on;
    }

    /// <summary>
    /// Head lamps are on in the current game. Outlives scenes: the brake, reverse and high-beam switches fall back
    /// to it.
    /// </summary>
    public static bool LampuOn
    {
        get => Runtime.Current.State<HeadLamps>().on;
        set => Runtime.Current.State<HeadLamps>().on = value;
    }

    private bool headLampsOn
    {
        get => Runtime.State<HeadLamps>().on;
        set => Runtime.State<HeadLamps>().on = value;
    }

    private static readonly WaitForSeconds BlinkWait = new(BlinkHalfPeriod);

    public SceneObject? player;
    public VehicleLamp? vehicleLamp;

    public Color originalColor = Color.White;
    public Color activeColor = new(1f, 1f, 1f, 1f);
    public Color yellowColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Image? IndRetingKiri;
    public Image? IndRetingKanan;
    public Image? IndLampu;
    public Image? IndLampuJauh;

    public SceneObject? LampuJauh;
    public SceneObject? LampuNyalaDepan;
    public SceneObject? LampuNyalaBelakang;
    public SceneObject? Reting;

    public Renderer? LampuDepan;
    public Renderer? LampuBelakang;
    public Renderer? LampuRetingKiri;
    public Renderer? LampuRetingKanan;
    public Renderer? LampuBelakangG;
    public Renderer? LampuRetingKiriG;
    public Renderer? LampuRetingKananG;
    public Renderer? StroboLamp;
    public Renderer? StroboList;

    public Material? LampuMati;
    public Material? LampuKuning;
    public Material? LampuMerah;
    public Material? LampuPutih;
    public Material? LampuStroboOff;
    public Material? LampuStroboOn;

    public bool isShowing;
    public bool isHazard;
    public bool isKiri;
    public bool isKanan;
    public bool isStrobo;

    // The running blink sequences. One switched over is ended at once rather than at its next check: left to
    // run, it would paint its icon out of step with the new sequence for up to a whole blink.
    private Routine? blinkKiri;
    private Routine? blinkKanan;
    private Routine? blinkHazard;
    private readonly List<ColorImg> colorImgs = new();
    private bool started;

    /// <summary>Hiding the HUD ends its blink sequences; a signal still on picks its blink up again when shown.</summary>
    protected override void OnEnable()
    {
        if (!started) return;
        if (isKiri) { EndBlinks(); blinkKiri = StartRoutine(BlinkKiri()); }
        else if (isKanan) { EndBlinks(); blinkKanan = StartRoutine(BlinkKanan()); }
        else if (isHazard) { EndBlinks(); blinkHazard = StartRoutine(BlinkHazard()); }
    }

    // An icon hidden mid-blink would otherwise come back lit.
    protected override void OnDisable()
    {
        Paint(IndRetingKiri, originalColor);
        Paint(IndRetingKanan, originalColor);
    }

    protected override void Start()
    {
        started = true;
        player = SceneObject.FindWithTag(Tags.Player);
        vehicleLamp = player?.GetComponent<VehicleLamp>();
        if (IndRetingKiri != null) originalColor = IndRetingKiri.Color;
        if (vehicleLamp == null)
        {
            Log.Warning(player == null
                ? "LampController: no vehicle tagged \"Player\"; the lamp buttons switch nothing."
                : $"LampController: '{player.Name}' has no VehicleLamp; the lamp buttons switch nothing.");
            return;
        }
        CopyFrom(vehicleLamp);
    }

    private void CopyFrom(VehicleLamp v)
    {
        LampuJauh = v.LampuJauh;
        LampuNyalaDepan = v.LampuNyalaDepan;
        LampuNyalaBelakang = v.LampuNyalaBelakang;
        LampuDepan = v.LampuDepan;
        LampuBelakang = v.LampuBelakang;
        LampuRetingKiri = v.LampuRetingKiri;
        LampuRetingKanan = v.LampuRetingKanan;
        LampuBelakangG = v.LampuBelakangG;
        LampuRetingKiriG = v.LampuRetingKiriG;
        LampuRetingKananG = v.LampuRetingKananG;
        StroboLamp = v.StroboLamp;
        StroboList = v.StroboList;
        LampuMati = v.LampuMati;
        LampuKuning = v.LampuKuning;
        LampuMerah = v.LampuMerah;
        LampuPutih = v.LampuPutih;
        LampuStroboOff = v.LampuStroboOff;
        LampuStroboOn = v.LampuStroboOn;
        Reting = v.Reting;
    }

    public void TombolLampuUtama()
    {
        isShowing = !isShowing;
        LampParts.Show(LampuNyalaDepan, isShowing);
        LampParts.Show(LampuNyalaBelakang, isShowing);
        var front = isShowing ? LampuPutih : LampuMati;
        var rear = isShowing ? LampuMerah : LampuMati;
        LampParts.Set(LampuDepan, front);
        LampParts.Set(LampuBelakang, rear);
        LampParts.Set(LampuBelakangG, rear);
        headLampsOn = isShowing;
        Paint(IndLampu, isShowing ? activeColor : originalColor);

        SceneObject.FindObjectsOfType(colorImgs);
        var index = isShowing ? 1 : 0;
        for (var i = 0; i < colorImgs.Count; i++) colorImgs[i].setColor(index);
        colorImgs.Clear();
        SoundManager.playBeep();
    }

    public void TombolLampuJauh()
    {
        LampParts.Set(LampuDepan, LampuPutih);
        LampParts.Show(LampuJauh, true);
        // The high beam takes over from the low beam while it is on.
        if (isShowing) LampParts.Show(LampuNyalaDepan, false);
        Paint(IndLampuJauh, activeColor);
        SoundManager.playClick();
    }

    public void TombolLampuJauhMati()
    {
        LampParts.Show(LampuJauh, false);
        Paint(IndLampuJauh, originalColor);
        LampParts.Set(LampuDepan, headLampsOn ? LampuPutih : LampuMati);
        if (isShowing) LampParts.Show(LampuNyalaDepan, true);
    }

    public void TombolLampuRem()
    {
        LampParts.Show(LampuNyalaBelakang, true);
        LampParts.Set(LampuBelakang, LampuMerah);
        LampParts.Set(LampuBelakangG, LampuMerah);
    }

    /// <summary>With the head lamps on the tail lamps stay lit; otherwise the rear goes dark.</summary>
    public void TombolLampuRemMati()
    {
        LampParts.Show(LampuNyalaBelakang, headLampsOn);
        var rear = headLampsOn ? LampuMerah : LampuMati;
        LampParts.Set(LampuBelakang, rear);
        LampParts.Set(LampuBelakangG, rear);
    }

    // Only the first rear set carries the reversing lamp.
    public void TombolLampuMundur() => LampParts.Set(LampuBelakang, LampuPutih);

    public void TombolLampuMundurMati() => LampParts.Set(LampuBelakang, headLampsOn ? LampuMerah : LampuMati);

    public void TombolLampuKiri()
    {
        LampParts.Set(LampuRetingKanan, LampuMati);
        LampParts.Set(LampuRetingKananG, LampuMati);
        isKiri = !isKiri;
        if (!isKiri)
        {
            LampParts.Set(LampuRetingKiri, LampuMati);
            LampParts.Set(LampuRetingKiriG, LampuMati);
            LampParts.Show(Reting, false);
        }
        else
        {
            LampParts.Set(LampuRetingKiri, LampuKuning);
            LampParts.Set(LampuRetingKiriG, LampuKuning);
            LampParts.Show(Reting, true);
            isKanan = false;
            isHazard = false;
            EndBlinks();
            blinkKiri = StartRoutine(BlinkKiri());
        }
        SoundManager.playClick();
    }

    public void TombolLampuKanan()
    {
        LampParts.Set(LampuRetingKiri, LampuMati);
        LampParts.Set(LampuRetingKiriG, LampuMati);
        isKanan = !isKanan;
        if (!isKanan)
        {
            LampParts.Set(LampuRetingKanan, LampuMati);
            LampParts.Set(LampuRetingKananG, LampuMati);
            LampParts.Show(Reting, false);
        }
        else
        {
            LampParts.Set(LampuRetingKanan, LampuKuning);
            LampParts.Set(LampuRetingKananG, LampuKuning);
            LampParts.Show(Reting, true);
            isKiri = false;
            isHazard = false;
            EndBlinks();
            blinkKanan = StartRoutine(BlinkKanan());
        }
        SoundManager.playClick();
    }

    public void TombolLampuHazard()
    {
        isHazard = !isHazard;
        var lens = isHazard ? LampuKuning : LampuMati;
        LampParts.Show(Reting, isHazard);
        LampParts.Set(LampuRetingKiri, lens);
        LampParts.Set(LampuRetingKanan, lens);
        LampParts.Set(LampuRetingKiriG, lens);
        LampParts.Set(LampuRetingKananG, lens);
        if (isHazard)
        {
            isKiri = false;
            isKanan = false;
            EndBlinks();
            blinkHazard = StartRoutine(BlinkHazard());
        }
        SoundManager.playClick();
    }

    public void TombolLampuStrobo()
    {
        isStrobo = !isStrobo;
        var lens = isStrobo ? LampuStroboOn : LampuStroboOff;
        LampParts.Set(StroboLamp, lens);
        LampParts.Set(StroboList, lens);
    }

    /// <summary>Ends every running blink and leaves both icons idle; the sequence about to start lights its own.</summary>
    private void EndBlinks()
    {
        StopRoutine(blinkKiri);
        StopRoutine(blinkKanan);
        StopRoutine(blinkHazard);
        blinkKiri = blinkKanan = blinkHazard = null;
        Paint(IndRetingKiri, originalColor);
        Paint(IndRetingKanan, originalColor);
    }

    // Switched off, a sequence finishes its blink and stops at the check, so it always ends on originalColor.
    private IEnumerator BlinkKiri()
    {
        while (isKiri)
        {
            Paint(IndRetingKiri, yellowColor);
            yield return BlinkWait;
            Paint(IndRetingKiri, originalColor);
            yield return BlinkWait;
        }
    }

    private IEnumerator BlinkKanan()
    {
        while (isKanan)
        {
            Paint(IndRetingKanan, yellowColor);
            yield return BlinkWait;
            Paint(IndRetingKanan, originalColor);
            yield return BlinkWait;
        }
    }

    private IEnumerator BlinkHazard()
    {
        while (isHazard)
        {
            Paint(IndRetingKiri, yellowColor);
            Paint(IndRetingKanan, yellowColor);
            yield return BlinkWait;
            Paint(IndRetingKiri, originalColor);
            Paint(IndRetingKanan, originalColor);
            yield return BlinkWait;
        }
    }

    private static void Paint(Image? icon, Color color)
    {
        if (icon != null && !icon.IsDestroyed) icon.Color = color;
    }
}
