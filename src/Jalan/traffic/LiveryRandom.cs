using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Traffic;

/// <summary>Paints the car with a random body texture from "Livery", on its own copy of the material.</summary>
public sealed class LiveryRandom : Component
{
    public const string LiveryFolder = "Livery";

    public List<Texture> textureList = new();
    public Renderer? rendererComponent;

    // A car that the traffic pool hands out again starts again; the folder it read before has not changed.
    private bool loaded;

    protected override void Start()
    {
        rendererComponent = GetComponent<Renderer>();
        if (!loaded)
        {
            textureList.Clear();
            textureList.AddRange(Resources.LoadAll<Texture>(LiveryFolder));
            loaded = true;
        }
        if (textureList.Count == 0)
        {
            Log.Error("No textures found in the list.");
            return;
        }
        var texture = textureList[Random.Range(0, textureList.Count)];
        var material = rendererComponent?.Material;
        if (material == null)
        {
            Log.Warning($"LiveryRandom on '{Name}' has no renderer with a material to paint.");
            return;
        }
        material.MainTexture = texture;
    }
}
