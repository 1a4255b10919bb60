namespace Jalan.Content.Sounds;

/// <summary>
/// White noise from a fixed seed (xorshift32). Our own generator rather than the library's, so the sounds come
/// out sample for sample the same on every runtime and version.
/// </summary>
internal struct SoundNoise
{
    private uint state;

    public SoundNoise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, evenly spread over −1 … 1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
