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
    public Color Color { get => color; set => Set(ref color, value); }
    public Texture? MainTexture { get => mainTexture; set => Set(ref mainTexture, value); }
    public Vector2 MainTextureScale { get => mainTextureScale; set => Set(ref mainTextureScale, value); }
    public Vector2 MainTextureOffset { get => mainTextureOffset; set => Set(ref mainTextureOffset, value); }
    public ShadingMode Shading { get => shading; set => Set(ref shading, value); }
    /// <summary>Added to the lit colour when <see cref="Shading"/> is <see cref="ShadingMode.Emissive"/>.</summary>
    public Color EmissionColor { get => emissionColor; set => Set(ref emissionColor, value); }
    /// <summary>Blended by its alpha and drawn after the opaque surfaces (glass, lamp glows).</summary>
    public bool Transparent { get => transparent; set => Set(ref transparent, value); }
    /// <summary>Drawn from both sides (thin sheets such as flags or wiper blades).</summary>
    public bool DoubleSided { get => doubleSided; set => Set(ref doubleSided, value); }

    /// <summary>Bumped whenever a value that changes how the material draws changes, for what copied it (merged geometry).</summary>
    public int Version { get; private set; }

    private Color color = Color.White;
    private Texture? mainTexture;
    private Vector2 mainTextureScale = Vector2.One;
    private Vector2 mainTextureOffset;
    private ShadingMode shading = ShadingMode.Lit;
    private Color emissionColor = Color.Black;
    private bool transparent;
    private bool doubleSided;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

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
