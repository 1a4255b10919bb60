using System.Globalization;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// The equipment's resources, all made by code: the lamp frame sets, the six melody horns under "Telolet/", the
/// music horn tracks under "Basuri/" and the low-fuel alarm. Registering twice (a scene loaded again, or the
/// showroom having registered the frames first) adds nothing.
/// </summary>
public static class EquipmentResources
{
    public const string MelodyFolder = "Telolet/";
    public const string FuelAlarmPath = "Equipment/FuelAlarm";
    public const int TrackCount = 12;

    public static void Register(ResourceRegistry resources)
    {
        if (resources.LoadAll<Texture>(LampFrames.Kanan).Length == 0) LampFrames.Register(resources);
        if (!resources.Contains(Basuri.TrackFolder + "1")) HornClips.Register(resources, TrackCount);
        for (var i = 1; i <= HornClips.MelodyCount; i++)
        {
            var n = i;
            var path = MelodyPath(n);
            if (!resources.Contains(path)) resources.AddLazy(path, () => HornClips.Melody(n));
        }
        if (!resources.Contains(FuelAlarmPath)) resources.AddLazy(FuelAlarmPath, FuelAlarm);
    }

    public static string MelodyPath(int number) => MelodyFolder + "Telolet" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One second of the alarm, looped while the tank is low: two short high beeps and a pause, square-ish so it
    /// cuts through the engine without being as harsh as a pure square wave.
    /// </summary>
    public static AudioClip FuelAlarm()
    {
        const int rate = HornClips.SampleRate;
        var samples = new float[rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var inBeep = t < 0.12f || (t >= 0.2f && t < 0.32f);
            if (!inBeep) continue;
            var local = t < 0.12f ? t : t - 0.2f;
            var env = MathF.Min(1f, MathF.Min(local / 0.005f, (0.12f - local) / 0.01f));
            var phase = 2f * MathF.PI * 1760f * t;
            var s = MathF.Sin(phase) + 0.33f * MathF.Sin(3f * phase) + 0.2f * MathF.Sin(5f * phase);
            samples[i] = 0.3f * env * s;
        }
        return AudioClip.Create("FuelAlarm", samples, 1, rate);
    }
}
