using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Equipment;

/// <summary>
/// A lamp mesh that plays a set of frames as its material's main texture. The frame shown depends only on the
/// game clock, so every lamp with the same frame rate flashes in step with the others; a hidden lamp rests on
/// its first frame.
/// </summary>
public abstract class FrameAnimatedLamp : Component
{
    public Material? material;
    public List<Texture> loadedTextures = new();
    /// <summary>Frames per second.</summary>
    public float Timer;

    private bool reportedEmpty;

    protected FrameAnimatedLamp(float timer) => Timer = timer;

    /// <summary>How many frames the clock counts through; normally the frames loaded.</summary>
    protected virtual int CycleLength => loadedTextures.Count;

    /// <summary>The frame index for a game time: whole frames elapsed, wrapped to the cycle.</summary>
    public static int FrameIndex(double gameTime, float framesPerSecond, int cycleLength)
    {
        if (cycleLength <= 0) return -1;
        var frames = Math.Floor(gameTime * framesPerSecond);
        if (double.IsNaN(frames) || double.IsInfinity(frames)) return 0;
        var wrapped = frames % cycleLength;
        if (wrapped < 0) wrapped += cycleLength;
        return (int)wrapped;
    }

    protected override void Update()
    {
        if (material == null) return;
        // The clock in double precision: a float time rounds 0.7 s to a hair under the seventh tenth.
        var index = FrameIndex(Runtime.Current.Clock.GameTime, Timer, CycleLength);
        // A set shorter than the cycle leaves the texture alone for the frames it does not have.
        if (index >= 0 && index < loadedTextures.Count) material.MainTexture = loadedTextures[index];
    }

    protected override void OnDisable()
    {
        if (material != null && loadedTextures.Count > 0) material.MainTexture = loadedTextures[0];
    }

    /// <summary>The renderer's own copy, so this lamp animates alone.</summary>
    protected void TakeOwnMaterial() => material = Lens()?.Material;

    /// <summary>The material itself: every mesh drawn with it animates together.</summary>
    protected void TakeSharedMaterial() => material = Lens()?.SharedMaterial;

    protected void LoadFrames(string folder)
    {
        if (Resources.LoadAll(folder, loadedTextures) == 0 && !reportedEmpty)
        {
            reportedEmpty = true;
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}': no frames in \"{folder}\"; the lamp keeps its texture.");
        }
    }

    private Renderer? Lens()
    {
        var lens = GetComponent<Renderer>();
        if (lens == null) Log.Warning($"{GetType().Name} on '{SceneObject.Name}' has no renderer to animate.");
        return lens;
    }
}
