namespace Jalan.Platform.Gallery;

/// <summary>
/// A file the gallery refused: what is wrong, the file's name as the player knows it, and what the words need
/// (the system's reason for <see cref="PictureProblem.Unreadable"/>, the size for <see cref="PictureProblem.TooManyPixels"/>).
/// <see cref="GalleryTexts.Describe"/> puts it in words.
/// </summary>
public sealed record PictureRefusal(PictureProblem Problem, string Name, string Detail = "", int Width = 0, int Height = 0)
{
    /// <summary>In English, as the log has it.</summary>
    public override string ToString() => GalleryTexts.English.Describe(this);
}
