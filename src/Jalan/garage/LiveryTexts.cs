using Jalan.Common;
using Jalan.Platform.Gallery;

namespace Jalan.Garage;

/// <summary>The picture browser's words in the stored language: the browser is the platform's and cannot read the game's table.</summary>
public static class LiveryTexts
{
    public static GalleryTexts Browser() => new()
    {
        Cancel = Texts.Get(TextKey.BrowserCancel),
        Up = Texts.Get(TextKey.BrowserUp),
        Folder = Texts.Get(TextKey.BrowserFolder),
        CannotBeUsed = Texts.Get(TextKey.BrowserCannotBeUsed),
        NoPictures = Texts.Get(TextKey.BrowserNoPictures),
        ShowingFirst = Texts.Get(TextKey.BrowserShowingFirst),
        FolderCannotBeOpened = Texts.Get(TextKey.BrowserFolderCannotBeOpened),
        IsFolder = Texts.Get(TextKey.PictureIsFolder),
        Missing = Texts.Get(TextKey.PictureMissing),
        NotRegularFile = Texts.Get(TextKey.PictureNotRegularFile),
        Empty = Texts.Get(TextKey.PictureEmpty),
        TooLarge = Texts.Get(TextKey.PictureTooLarge),
        Unreadable = Texts.Get(TextKey.PictureUnreadable),
        NotPicture = Texts.Get(TextKey.PictureNotPngOrJpeg),
        Damaged = Texts.Get(TextKey.PictureDamaged),
        TooManyPixels = Texts.Get(TextKey.PictureTooManyPixels),
    };

    /// <summary>Why the gallery refused a file, in the stored language.</summary>
    public static string Describe(PictureRefusal refusal) => Browser().Describe(refusal);
}
