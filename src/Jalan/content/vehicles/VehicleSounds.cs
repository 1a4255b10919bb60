using Jalan.Content.Sounds;
using Jalan.Platform.Audio;

namespace Jalan.Content.Vehicles;

/// <summary>
/// The clips every vehicle plays. They are synthesised once per process and shared: a clip is plain sample data
/// and no vehicle changes it.
/// </summary>
internal static class VehicleSounds
{
    private static readonly Lazy<AudioClip> engine = new(SoundBank.EngineLoop);
    private static readonly Lazy<AudioClip> skid = new(SoundBank.TyreSkid);
    private static readonly Lazy<AudioClip> impact = new(SoundBank.Impact);
    private static readonly Lazy<AudioClip> horn = new(SoundBank.Horn);
    private static readonly Lazy<AudioClip> brake = new(SoundBank.Brake);

    public static AudioClip Engine => engine.Value;
    public static AudioClip Skid => skid.Value;
    public static AudioClip Impact => impact.Value;
    public static AudioClip Horn => horn.Value;
    public static AudioClip Brake => brake.Value;
}
