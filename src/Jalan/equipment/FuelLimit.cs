using System.Globalization;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Equipment;

/// <summary>The countdown label of the low-fuel warning panel; it counts only while the panel is shown.</summary>
public sealed class FuelLimit : Component
{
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
        if (timeLeft < 0f) timeLeft = 0f;
        if (countdownTxt != null) countdownTxt.Value = Shown(timeLeft);
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    // Whole seconds, rounded like the "0" format; small values come from a table to keep the frame allocation-free.
    internal static string Shown(float seconds)
    {
        var whole = (int)Math.Round(seconds, MidpointRounding.AwayFromZero);
        return (uint)whole < Digits.Length ? Digits[whole] : seconds.ToString("0", CultureInfo.InvariantCulture);
    }
}
