using System.Collections;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Equipment;

/// <summary>
/// The light-bar and beacon family. Each member plays a frame set on its mesh, tints it with a random colour
/// five times a second and reloads its frames every few seconds (so content can swap a set while driving).
/// Both sequences start once: a light that was hidden keeps its last frames and colour when shown again.
/// </summary>
public abstract class StroboLight : FrameAnimatedLamp
{
    public const float ColourSeconds = 0.2f;

    private static readonly WaitForSeconds ColourWait = new(ColourSeconds);

    protected StroboLight(float timer) : base(timer) { }

    /// <summary>The resource folder the next reload reads.</summary>
    protected abstract string NextFrameSet();

    protected virtual float ReloadSeconds => 2f;
    protected virtual bool CyclesColour => true;
    protected virtual bool SharesMaterial => false;

    protected override void Start()
    {
        if (SharesMaterial) TakeSharedMaterial();
        else TakeOwnMaterial();
        // Both run their first step now, so the frames are there before the first frame update.
        if (CyclesColour) StartRoutine(ColourCycle());
        StartRoutine(FrameLoader());
    }

    private IEnumerator ColourCycle()
    {
        while (true)
        {
            if (material != null) material.Color = new Color(Random.value, Random.value, Random.value, 1f);
            yield return ColourWait;
        }
    }

    private IEnumerator FrameLoader()
    {
        var wait = new WaitForSeconds(ReloadSeconds);
        while (true)
        {
            LoadFrames(NextFrameSet());
            yield return wait;
        }
    }
}
