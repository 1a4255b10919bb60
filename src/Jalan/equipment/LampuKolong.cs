using System.Collections;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Equipment;

/// <summary>The underbody lamp: a new random colour every tenth of a second for as long as it stays shown.</summary>
public sealed class LampuKolong : Component
{
    public const float ColourSeconds = 0.1f;

    private static readonly WaitForSeconds ColourWait = new(ColourSeconds);

    public Material? material;

    protected override void Start()
    {
        material = GetComponent<Renderer>()?.Material;
        if (material == null)
        {
            Log.Warning($"LampuKolong on '{SceneObject.Name}' has no renderer to colour.");
            return;
        }
        StartRoutine(ColourCycle());
    }

    private IEnumerator ColourCycle()
    {
        while (true)
        {
            if (material != null) material.Color = new Color(Random.value, Random.value, Random.value, 1f);
            yield return ColourWait;
        }
    }
}
