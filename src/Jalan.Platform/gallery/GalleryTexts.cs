using System.Globalization;

namespace Jalan.Platform.Gallery;

/// <summary>
/// What the picture browser says to the player. The game hands its own words to each pick, in the language the
/// player chose; a game that hands none gets these English ones. In the texts with places, {0} is the file's or
/// folder's name; the other places are given with each text.
/// </summary>
public sealed record GalleryTexts
{
    public static readonly GalleryTexts English = new();

    public string Cancel { get; init; } = "Cancel";
    public string Up { get; init; } = "Up";
    /// <summary>Under a folder's thumbnail.</summary>
    public string Folder { get; init; } = "folder";
    /// <summary>Under a picture whose thumbnail could not be made.</summary>
    public string CannotBeUsed { get; init; } = "cannot be used";
    public string NoPictures { get; init; } = "No pictures here.";
    /// <summary>{0} entries shown of {1}.</summary>
    public string ShowingFirst { get; init; } = "Showing the first {0} of {1} entries.";
    /// <summary>{1}: the system's reason.</summary>
    public string FolderCannotBeOpened { get; init; } = "The folder '{0}' cannot be opened: {1}";
    public string IsFolder { get; init; } = "'{0}' is a folder, not a picture.";
    public string Missing { get; init; } = "'{0}' does not exist.";
    public string NotRegularFile { get; init; } = "'{0}' is not a regular file, so it is not a picture.";
    public string Empty { get; init; } = "'{0}' is empty, so it is not a picture.";
    /// <summary>{1}: the limit in MB.</summary>
    public string TooLarge { get; init; } = "'{0}' is larger than {1} MB; pick a smaller picture.";
    /// <summary>{1}: the system's reason.</summary>
    public string Unreadable { get; init; } = "'{0}' cannot be read: {1}";
    public string NotPicture { get; init; } = "'{0}' is not a PNG or JPEG picture.";
    public string Damaged { get; init; } = "'{0}' is a damaged picture.";
    /// <summary>{1} × {2}: the picture's size; {3}: the longest side allowed.</summary>
    public string TooManyPixels { get; init; } = "'{0}' is {1} x {2} pixels; pictures of at most {3} pixels on a side can be used.";

    public string Describe(PictureRefusal refusal) => refusal.Problem switch
    {
        PictureProblem.Folder => Fill(IsFolder, refusal.Name),
        PictureProblem.Missing => Fill(Missing, refusal.Name),
        PictureProblem.NotRegularFile => Fill(NotRegularFile, refusal.Name),
        PictureProblem.Empty => Fill(Empty, refusal.Name),
        PictureProblem.TooLarge => Fill(TooLarge, refusal.Name, PictureFile.MaxBytes / (1024 * 1024)),
        PictureProblem.Unreadable => Fill(Unreadable, refusal.Name, refusal.Detail),
        PictureProblem.NotPicture => Fill(NotPicture, refusal.Name),
        PictureProblem.Damaged => Fill(Damaged, refusal.Name),
        _ => Fill(TooManyPixels, refusal.Name, refusal.Width, refusal.Height, PictureFile.MaxSide),
    };

    public string Showing(int shown, int total) => Fill(ShowingFirst, shown, total);

    public string FolderProblem(string folder, string reason) => Fill(FolderCannotBeOpened, folder, reason);

    // A game's text with a place it does not know must not cost the player the dialog: the text is shown as it is.
    private static string Fill(string text, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
