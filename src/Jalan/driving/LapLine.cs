using System.Globalization;
using System.Text;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.UI;

namespace Jalan.Driving;

/// <summary>
/// The start and finish line of a closed circuit: the player's vehicle crossing its trigger starts the first lap
/// and then ends one lap and starts the next, with the lap times shown on <see cref="LapText"/>.
/// </summary>
public sealed class LapLine : Component, ILocalized
{
    /// <summary>A vehicle is several colliders and may rock on the line; crossings closer than this are one crossing.</summary>
    public float minLapSeconds = 5f;
    public Text? LapText;

    private readonly StringBuilder text = new(48);
    private float lapStart = float.NaN;

    /// <summary>Laps started: 0 before the line was first crossed.</summary>
    public int Lap { get; private set; }
    public float LastLapSeconds { get; private set; } = float.NaN;
    public float BestLapSeconds { get; private set; } = float.NaN;

    protected override void Start() => Show();

    protected override void OnTriggerEnter(Collider other)
    {
        var rb = other.AttachedRigidbody;
        var vehicle = rb != null ? rb.SceneObject : other.SceneObject;
        if (!vehicle.CompareTag(Tags.Player)) return;
        var now = Time.time;
        if (!float.IsNaN(lapStart) && now - lapStart < minLapSeconds) return;
        if (!float.IsNaN(lapStart))
        {
            LastLapSeconds = now - lapStart;
            if (float.IsNaN(BestLapSeconds) || LastLapSeconds < BestLapSeconds) BestLapSeconds = LastLapSeconds;
        }
        lapStart = now;
        Lap++;
        Show();
    }

    public void ApplyLanguage() => Show();

    private void Show()
    {
        if (LapText == null) return;
        var inv = CultureInfo.InvariantCulture;
        text.Clear();
        if (Lap == 0) text.Append(Texts.Get(TextKey.CrossTheLine));
        else text.Append(Texts.Get(TextKey.Lap)).Append(' ').Append(Lap.ToString(inv));
        if (!float.IsNaN(LastLapSeconds)) text.Append('\n').Append(Texts.Get(TextKey.LastLap)).Append(' ').Append(LastLapSeconds.ToString("0.0", inv)).Append(" s");
        if (!float.IsNaN(BestLapSeconds)) text.Append('\n').Append(Texts.Get(TextKey.BestLap)).Append(' ').Append(BestLapSeconds.ToString("0.0", inv)).Append(" s");
        LapText.Value = text.ToString();
    }
}
