using System.Globalization;
using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Equipment;

/// <summary>
/// The HUD's fuel gauge. The tank drains by the engine speed, warns twice on the way down, sounds an alarm and
/// blinks when low, and when empty swaps the driving controls for the empty-tank panel and keeps the driver's
/// input cleared until fuel comes back.
/// </summary>
public sealed class FuelSystem : Component
{
    public const float FirstWarning = 140f;
    public const float SecondWarning = 20f;
    public const float LowLevel = 25f;

    public SceneObject? player;
    public VehicleAudio? vehicleAudio;
    public SceneObject? PanelKontrol;
    public SceneObject? PanelFuelEmpty;
    public SceneObject? PanelFuelLimit;
    public SceneObject? PanelFuelUnlimited;
    public Text? fuelTxt;
    public Text? fuelSisa;
    public SceneObject? fuelIcon;
    public SceneObject? fuelText;
    public SceneObject? fuelUnlimitedIcon;
    public SceneObject? ButtonFuelUnlimited;
    public float current;
    public float kapasitas = 150f;
    public float currentRPM;
    public bool adsSatu;
    public bool adsDua;
    public bool unlimited;
    public AudioSource? audioSource;
    public bool notification;

    private int shownLevel = int.MinValue;
    private string shownText = "";
    // The gauge's texts of every whole level up to a full tank, made at start, so a drive formats none.
    private string[] levelTexts = [];

    protected override void Start()
    {
        current = kapasitas;
        levelTexts = new string[(int)MathF.Ceiling(MathF.Max(kapasitas, 0f)) + 2];
        for (var k = 0; k < levelTexts.Length; k++) levelTexts[k] = k.ToString("000", CultureInfo.InvariantCulture);
        player = SceneObject.FindWithTag("Player");
        vehicleAudio = player?.GetComponent<VehicleAudio>();
        if (vehicleAudio == null) Log.Warning("FuelSystem: no VehicleAudio on the vehicle tagged \"Player\"; the tank does not drain.");
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (unlimited)
        {
            fuelText?.SetActive(false);
            fuelUnlimitedIcon?.SetActive(true);
        }
        else
        {
            var e = 2f * (vehicleAudio != null && !vehicleAudio.IsDestroyed ? vehicleAudio.m_engineRpm : 0f);
            currentRPM = MathF.Abs(e);
            current -= Time.deltaTime * Rate(currentRPM);
            ShowLevel();
        }

        ButtonFuelUnlimited?.SetActive(!unlimited);

        if (current <= LowLevel && !notification)
        {
            audioSource?.Play();
            Log.Info("audio play");
            Paint(Color.Red);
            fuelTxt?.GetComponent<Blinker>()?.activeBlinker();
            notification = true;
        }
        else if (current > LowLevel && notification)
        {
            audioSource?.Stop();
            Paint(Color.White);
            fuelTxt?.GetComponent<Blinker>()?.disableBlinker();
            Log.Info("audio stop");
            notification = false;
        }

        if (current <= FirstWarning && !adsSatu)
        {
            PanelFuelLimit?.SetActive(true);
            SoundManager.playBeep();
            adsSatu = true;
        }
        if (current <= SecondWarning && !adsDua)
        {
            PanelFuelLimit?.SetActive(true);
            SoundManager.playBeep();
            adsDua = true;
        }

        if (current <= 0f)
        {
            current = 0f;
            PanelFuelEmpty?.SetActive(true);
            PanelKontrol?.SetActive(false);
            // Every frame, so a HUD button pressed on the empty tank cannot drive the car again.
            GameInput.ClearTargets();
        }
    }

    /// <summary>Units per second for a doubled engine speed; the band edges themselves consume nothing.</summary>
    public static float Rate(float doubledRpm)
    {
        var r = MathF.Abs(doubledRpm);
        if (r > 0f && r < 2000f) return 0.07f;
        if (r > 2000f && r < 4000f) return 0.15f;
        if (r > 4000f) return 0.4f;
        return 0f;
    }

    /// <summary>The level as the gauge shows it: whole units, at least three digits (24.6 shows as "025").</summary>
    public static string Format(float level) => MathF.Max(level, 0f).ToString("000", CultureInfo.InvariantCulture);

    public void TombolFuelUnlimited()
    {
        PanelFuelUnlimited?.SetActive(true);
        SoundManager.playBeep();
    }

    public void TombolCancelFuelUnlimited()
    {
        PanelFuelUnlimited?.SetActive(false);
        SoundManager.playBeep();
    }

    public void freeUnlimitedFuel()
    {
        unlimited = true;
        current = kapasitas;
        SoundManager.playBeep();
        PanelKontrol?.SetActive(true);
        PanelFuelEmpty?.SetActive(false);
    }

    public void resetFuel()
    {
        // A refill of an empty tank hands the controls back; otherwise the player would sit on a full tank
        // behind the empty-tank panel with no way to drive.
        var wasEmpty = current <= 0f;
        current = kapasitas;
        Log.Info("Fuel Reset");
        SoundManager.playBeep();
        if (wasEmpty && current > 0f)
        {
            PanelKontrol?.SetActive(true);
            PanelFuelEmpty?.SetActive(false);
        }
    }

    private void ShowLevel()
    {
        // The label text changes about once per drained unit, so it is formatted only then.
        var whole = (int)Math.Round(MathF.Max(current, 0f), MidpointRounding.AwayFromZero);
        if (whole != shownLevel)
        {
            shownLevel = whole;
            shownText = LevelText(current);
        }
        if (fuelTxt != null) fuelTxt.Value = shownText;
        if (fuelSisa != null) fuelSisa.Value = shownText;
    }

    // What Format shows, taken from the texts made at start when it is one of them. A float is formatted from its
    // shortest digits, so 60.4999962 shows "061": the text is read back from the formatted digits, not rounded here.
    private string LevelText(float level)
    {
        Span<char> digits = stackalloc char[16];
        if (MathF.Max(level, 0f).TryFormat(digits, out var n, "000", CultureInfo.InvariantCulture)
            && int.TryParse(digits[..n], NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k < levelTexts.Length)
            return levelTexts[k];
        return Format(level);
    }

    private void Paint(Color color)
    {
        var image = fuelIcon?.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
