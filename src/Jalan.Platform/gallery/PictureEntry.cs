namespace Jalan.Platform.Gallery;

/// <summary>One folder or picture shown by the <see cref="PictureBrowser"/>.</summary>
public sealed record PictureEntry(string Path, string Name, bool IsFolder);
