namespace Jalan.Maker;

/// <summary>How much of a content package the game accepts before it gives up on it.</summary>
public sealed record MarkLimits
{
    public static readonly MarkLimits Default = new();

    /// <summary>The package as downloaded (gzip).</summary>
    public int MaxPackageBytes { get; init; } = 1024 * 1024;
    /// <summary>The JSON document once unpacked: a gzip bomb stops here, however small it was packed.</summary>
    public int MaxDocumentBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>Levels of the object tree; the document's own nesting is held to a few times this.</summary>
    public int MaxDepth { get; init; } = 16;
    /// <summary>Objects in every asset of the package together.</summary>
    public int MaxObjects { get; init; } = 256;
    public int MaxAssets { get; init; } = 8;
    public int MaxMaterials { get; init; } = 64;
    public int MaxTextures { get; init; } = 8;
    public int MaxTextureBytes { get; init; } = 1024 * 1024;
    public int MaxTextureSide { get; init; } = 1024;
    /// <summary>Pixels of every texture together, so eight full-size textures do not all fit.</summary>
    public long MaxTexturePixels { get; init; } = 2 * 1024 * 1024;
    public int MaxNameLength { get; init; } = 64;
    /// <summary>The largest coordinate, size or scale (metres, or times): a package is a small object near the scene's origin.</summary>
    public float MaxMagnitude { get; init; } = 10_000f;
}
