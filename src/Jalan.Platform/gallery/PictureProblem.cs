namespace Jalan.Platform.Gallery;

/// <summary>Why the gallery refuses a file as a picture.</summary>
public enum PictureProblem
{
    Folder,
    Missing,
    NotRegularFile,
    Empty,
    TooLarge,
    Unreadable,
    NotPicture,
    Damaged,
    TooManyPixels,
}
