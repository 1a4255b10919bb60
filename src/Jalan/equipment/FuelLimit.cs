using System.Globalization;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Equipment;

/// <summary>
/// The countdown of the low-fuel warning panel it sits on: it counts only while the panel is shown, and closes
/// the panel when it runs out, so the warning does not stay on screen at 0.
/// </summary>
public sealed class FuelLimit : Component
{
    /// <summary>Float frame times summed to the countdown land a hair either side of it; this much short still ends it.</summary>
    public const float Tolerance = 1e-4f;

    public SceneObject? gameManager;
    public float timeLeft = 5f;
    public Text? countdownTxt;
    public bool onetime;

    private float startTime;

    protected override void Awake() => startTime = timeLeft;

    // The warning panel is shown twice per scene; the second showing counts down afresh rather than sitting at 0.
    protected override void OnEnable() => timeLeft = startTime;

    protected override void Update()
    {
        timeLeft -= Time.deltaTime;
        if (timeLeft <= Tolerance) timeLeft = 0f;
        if (countdownTxt != null) countdownTxt.Value = Shown(timeLeft);
        if (timeLeft == 0f) SceneObject.SetActive(false);
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    // Whole seconds, rounded like the "0" format; small values come from a table to keep the frame allocation-free.
    internal static string Shown(float seconds)
    {
        var whole = (int)Math.Round(seconds, MidpointRounding.AwayFromZero);
        return (uint)whole < Digits.Length ? Digits[whole] : seconds.ToString("0", CultureInfo.InvariantCulture);
    }
}
