using Jalan.Platform.Engine;

namespace Jalan.Desktop;

/// <summary>
/// Tells the GPU and sound caches when a scene change has settled: by then the new scene has drawn and played
/// what it shows, so a copy nobody used since the change belongs to a scene that is gone. Without this every
/// trip between menu and city would leave its textures, render targets, meshes and sounds behind.
/// </summary>
public sealed class SceneChangeWatch
{
    /// <summary>Frames a new scene gets to use its copies before the unused ones are released.</summary>
    public const int SettleFrames = 5;

    private Scene? seen;
    private int framesSince = -1;

    /// <summary>Call once per frame; true on the frame when the last scene change has settled.</summary>
    public bool Settled()
    {
        if (!Runtime.HasCurrent) return false;
        var active = Runtime.Current.ActiveScene;
        if (!ReferenceEquals(active, seen))
        {
            seen = active;
            framesSince = 0;
            return false;
        }
        if (framesSince < 0 || ++framesSince < SettleFrames) return false;
        framesSince = -1;
        return true;
    }
}
