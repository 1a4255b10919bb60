using Jalan.Content.Sounds;
using Jalan.Equipment;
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
    private static readonly Lazy<AudioClip> melody = new(() => HornClips.Melody(1));

    public static AudioClip Engine => engine.Value;
    public static AudioClip Skid => skid.Value;
    public static AudioClip Impact => impact.Value;
    public static AudioClip Horn => horn.Value;
    public static AudioClip Brake => brake.Value;
    /// <summary>The "telolet" horn the vehicles carry beside the plain one.</summary>
    public static AudioClip Melody => melody.Value;
}
