namespace Jalan.Platform.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep round the centre; <see cref="Image.FillOrigin"/> says where it starts.</summary>
    Radial360,
}
