using System.Numerics;

namespace Jalan.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a colour, an optional main texture and a shading mode. Materials are plain objects that
/// several renderers may share; change a renderer's own copy (<see cref="Renderer.Material"/>) to affect only it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, Texture?> textures = new();

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color, ShadingMode shading = ShadingMode.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    /// <summary>A copy of <paramref name="source"/> with all its values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Shading = source.Shading;
        EmissionColor = source.EmissionColor;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }
    public ShadingMode Shading { get; set; } = ShadingMode.Lit;
    /// <summary>Added to the lit colour when <see cref="Shading"/> is <see cref="ShadingMode.Emissive"/>.</summary>
    public Color EmissionColor { get; set; } = Color.Black;
    /// <summary>Blended by its alpha and drawn after the opaque surfaces (glass, lamp glows).</summary>
    public bool Transparent { get; set; }
    /// <summary>Drawn from both sides (thin sheets such as flags or wiper blades).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The copy a renderer makes when its own material is first asked for; the name says it is one.</summary>
    public Material Clone() => new(this) { Name = Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)" };

    // Named properties, for code that addresses a material by shader property names.
    // The common names map onto the typed properties above.

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": case "_BaseColor": Color = value; break;
            case "_EmissionColor": EmissionColor = value; break;
            default: colors[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" or "_BaseColor" => Color,
        "_EmissionColor" => EmissionColor,
        _ => colors.TryGetValue(property, out var c) ? c : Color.Clear,
    };

    public void SetTexture(string property, Texture? value)
    {
        if (property is "_MainTex" or "_BaseMap") MainTexture = value;
        else textures[property] = value;
    }

    public Texture? GetTexture(string property) =>
        property is "_MainTex" or "_BaseMap" ? MainTexture : textures.GetValueOrDefault(property);

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    public bool HasProperty(string property) =>
        property is "_Color" or "_BaseColor" or "_EmissionColor" or "_MainTex" or "_BaseMap"
        || floats.ContainsKey(property) || colors.ContainsKey(property) || textures.ContainsKey(property);

    public override string ToString() => Name;
}
