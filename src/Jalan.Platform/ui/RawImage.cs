using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>A whole texture (a picture or a camera's render texture, such as the minimap) drawn in the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = Rect.Unit;

    public Texture? Texture { get => texture; set { if (texture == value) return; texture = value; OnAppearanceChanged(); } }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect UvRect { get => uvRect; set { uvRect = value; OnAppearanceChanged(); } }
}
