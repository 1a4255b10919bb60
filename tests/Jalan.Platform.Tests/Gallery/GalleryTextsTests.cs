/*
 * Pins the exact English sentence for each picture problem, and how texts supplied by a game are
 * filled in. A refusal is built directly, without touching any file, and turned into words by a
 * GalleryTexts instance.
 */
using Jalan.Platform.Gallery;

namespace Jalan.Platform.Tests.Gallery;

public sealed class GalleryTextsTests
{
    [Theory]
    [InlineData(PictureProblem.Folder, "'x.png' is a folder, not a picture.")]
    [InlineData(PictureProblem.Missing, "'x.png' does not exist.")]
    [InlineData(PictureProblem.NotRegularFile, "'x.png' is not a regular file, so it is not a picture.")]
    [InlineData(PictureProblem.Empty, "'x.png' is empty, so it is not a picture.")]
    [InlineData(PictureProblem.TooLarge, "'x.png' is larger than 20 MB; pick a smaller picture.")]
    [InlineData(PictureProblem.Unreadable, "'x.png' cannot be read: Permission denied")]
    [InlineData(PictureProblem.NotPicture, "'x.png' is not a PNG or JPEG picture.")]
    [InlineData(PictureProblem.Damaged, "'x.png' is a damaged picture.")]
    [InlineData(PictureProblem.TooManyPixels, "'x.png' is 9000 x 20 pixels; pictures of at most 8192 pixels on a side can be used.")]
    public void Every_refusal_has_its_own_words(PictureProblem problem, string words)
    {
        // The same error text and 9000 x 20 size go into every case, so a sentence that picked up
        // a detail it does not need would fail here.
        var refusal = new PictureRefusal(problem, "x.png", "Permission denied", 9000, 20);
        Assert.Equal(words, GalleryTexts.English.Describe(refusal));
        Assert.Equal(words, refusal.ToString());
    }

    [Fact]
    public void A_games_text_with_places_it_cannot_fill_is_shown_as_it_is()
    {
        // {7} has no value to fill it, so the whole text comes back raw, with even {0} left
        // unfilled, instead of throwing. ShowingFirst has values for both its places and is
        // formatted normally.
        var texts = new GalleryTexts { Missing = "'{0}' hilang {7}", ShowingFirst = "{0} / {1}" };
        Assert.Equal("'{0}' hilang {7}", texts.Describe(new PictureRefusal(PictureProblem.Missing, "x.png")));
        Assert.Equal("3 / 9", texts.Showing(3, 9));
    }
}
