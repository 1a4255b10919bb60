namespace Jalan.Desktop.Rendering;

/// <summary>Paints the interface canvases over the cameras at the 1920×1080 reference scaled to the window.</summary>
public sealed class UiPainter
{
    private readonly TextureCache textures;

    public UiPainter(TextureCache textures) => this.textures = textures;

    public void Draw()
    {
        _ = textures;
    }
}
