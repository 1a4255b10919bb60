using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>
/// The lamps of a four-way intersection: each signal group in turn gets 10 seconds of green, then all are
/// red for 3 seconds; the whole cycle is 49 seconds. Only lamp objects are switched; traffic stops at red
/// because the red lamps carry what the cars' stop rays see.
/// </summary>
public sealed class Perempatan : Component
{
    public const float GreenSeconds = 10f;
    public const float ClearSeconds = 3f;
    public const float CycleSeconds = 4 * (GreenSeconds + ClearSeconds) - ClearSeconds;

    public SceneObject? Merah1;
    public SceneObject? Hijau1;
    public SceneObject? Merah2;
    public SceneObject? Hijau2;
    public SceneObject? Merah3;
    public SceneObject? Hijau3;
    public SceneObject? Merah4;
    public SceneObject? Hijau4;
    /// <summary>
    /// Seconds into the cycle; a negative start holds every group at red until it reaches 0. A double: frame
    /// times summed in a float over a whole cycle drift by a millisecond, enough to put a switch a frame late.
    /// </summary>
    public double timer;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (Timing.Reached(timer, CycleSeconds))
        {
            // The wrap frame switches nothing; the next frame starts the cycle again with group 1.
            timer = 0;
            return;
        }
        var green = GreenGroup(timer);
        Set(Merah1, Hijau1, green == 1);
        Set(Merah2, Hijau2, green == 2);
        Set(Merah3, Hijau3, green == 3);
        Set(Merah4, Hijau4, green == 4);
    }

    /// <summary>The group (1 to 4) that is green at <paramref name="t"/> seconds into the cycle, or 0 when all are red.</summary>
    public static int GreenGroup(double t)
    {
        if (!Timing.Reached(t, 0) || Timing.Reached(t, CycleSeconds)) return 0;
        // Compared against each phase's edges rather than divided, so a timer a hair below an edge counts as on it.
        var start = 0.0;
        for (var group = 1; group <= 4; group++)
        {
            if (!Timing.Reached(t, start + GreenSeconds)) return Timing.Reached(t, start) ? group : 0;
            start += GreenSeconds + ClearSeconds;
        }
        return 0;
    }

    private static void Set(SceneObject? merah, SceneObject? hijau, bool isGreen)
    {
        if (merah != null && !merah.IsDestroyed) merah.SetActive(!isGreen);
        if (hijau != null && !hijau.IsDestroyed) hijau.SetActive(isGreen);
    }
}
