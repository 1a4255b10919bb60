using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Driving;

public sealed partial class VehicleAudio
{
    /// <summary>Skid-sound settings. The pitch falls as the skid grows: the maximum pitch is the lower one.</summary>
    [Serializable]
    public sealed class Wheels
    {
        public AudioSource? skidAudioSource;
        public float skidMinSlip = 2f;
        public float skidMaxSlip = 7f;
        public float skidMinPitch = 0.9f;
        public float skidMaxPitch = 0.8f;
        public float skidMaxVolume = 0.75f;

        public float SkidLevel(float combinedSlip) =>
            skidMinSlip == skidMaxSlip ? 0f : MathUtil.Clamp01((combinedSlip - skidMinSlip) / (skidMaxSlip - skidMinSlip));

        /// <summary>The skid loop always plays; a tyre that grips just leaves it silent.</summary>
        public void Drive(float skidRatio)
        {
            var source = skidAudioSource;
            if (source == null) return;
            var r = MathUtil.Clamp01(skidRatio);
            source.Pitch = skidMinPitch + (skidMaxPitch - skidMinPitch) * r;
            source.Volume = r * skidMaxVolume;
            source.Loop = true;
            if (!source.IsPlaying && source.Clip != null) source.Play();
        }
    }
}
