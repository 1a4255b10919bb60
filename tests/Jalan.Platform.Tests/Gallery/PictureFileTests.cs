/*
 * Covers the way from a file on disk to a texture. PictureFile.TryRead either hands back the whole
 * file or refuses it with a problem and a name, and Gallery.LoadImageAtPath turns the content into
 * a texture with the requested size limit and flags, or logs the refusal and returns null. Files
 * are made in a temporary folder for each test, and a headless host supplies the runtime and the
 * captured log.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Gallery;

public sealed class PictureFileTests : IDisposable
{
    private readonly PictureFolder folder = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("notes.png", PictureProblem.NotPicture, "is not a PNG or JPEG picture")]
    [InlineData("empty.png", PictureProblem.Empty, "is empty, so it is not a picture")]
    [InlineData("huge.png", PictureProblem.TooLarge, "is larger than 20 MB")]
    [InlineData("wide.png", PictureProblem.TooManyPixels, "is 9000 x 10 pixels; pictures of at most 8192 pixels on a side")]
    [InlineData("tall.png", PictureProblem.TooManyPixels, "is 10 x 8193 pixels")]
    [InlineData("missing.png", PictureProblem.Missing, "does not exist")]
    [InlineData("sub", PictureProblem.Folder, "is a folder")]
    public void Files_that_are_not_usable_pictures_are_refused_with_the_reason(string name, PictureProblem problem, string reason)
    {
        // Every case writes the full set of files, and the theory's name then selects one;
        // missing.png is the one never created.
        folder.Write("notes.png", "just some text, renamed"u8.ToArray());
        folder.Write("empty.png", []);
        // One byte over the limit, to pin the boundary.
        folder.Huge("huge.png", PictureFile.MaxBytes + 1);
        // Only the header claims these sizes, with a matching checksum, so the refusal must come
        // from the claimed width or height. 8193 is one pixel past the limit.
        folder.PngHeader("wide.png", 9000, 10);
        folder.PngHeader("tall.png", 10, 8193);
        Directory.CreateDirectory(folder.Path("sub"));

        Assert.False(PictureFile.TryRead(folder.Path(name), out var bytes, out var refusal));
        Assert.Empty(bytes);
        // The refusal carries the bare file name, not the full path that was passed in.
        Assert.Equal((problem, name), (refusal.Problem, refusal.Name));
        Assert.Contains(reason, refusal.ToString());
        Assert.StartsWith($"'{name}'", refusal.ToString());
    }

    [SkippableTheory]
    [InlineData("device")]
    [InlineData("pipe")]
    public void Special_files_are_refused_without_being_opened_as_not_regular_files(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "No devices or pipes in the file system here.");
        var path = kind == "device" ? "/dev/zero" : folder.Path("pipe.png");
        if (kind == "pipe")
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", path);
            mk.WaitForExit();
        }
        // Opening a pipe with no writer would block for ever; refusing it returns at once.
        var read = Task.Run(() => PictureFile.TryRead(path, out _, out var refusal) ? null : refusal);
        // The read runs on another task so that a blocked open fails the test after ten seconds
        // instead of hanging the run.
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "reading a special file blocked");
        // Had the read succeeded, the task would hold null and this comparison would fail.
        Assert.Equal(PictureProblem.NotRegularFile, read.Result?.Problem);
    }

    [Theory]
    [InlineData("photo.jpg")]
    [InlineData("drawing.png")]
    public void PNG_and_JPEG_pictures_up_to_the_limits_are_read_whole(string name)
    {
        // 8192 is exactly the longest side allowed, so the limit is inclusive; a height of 2 keeps
        // the file small.
        var path = folder.Picture(name, 8192, 2);
        Assert.True(PictureFile.TryRead(path, out var bytes, out var refusal), refusal?.ToString());
        Assert.Equal(File.ReadAllBytes(path), bytes);
    }

    [Fact]
    public void A_picture_loads_as_a_texture_no_larger_than_asked_keeping_its_proportions()
    {
        var path = folder.Picture("wide.png", 400, 100, 10, 200, 30);
        var tex = Platform.Gallery.Gallery.LoadImageAtPath(path, 100, markTextureNonReadable: false, generateMipmaps: true, linearColorSpace: false)!;
        // The longer side shrinks from 400 to 100, a quarter, so the height goes from 100 to 25.
        Assert.Equal((100, 25), (tex.Width, tex.Height));
        Assert.True(tex.IsReadable);
        Assert.True(tex.MipChain);
        Assert.False(tex.Linear);
        // PNG is lossless and the picture has a single colour, so even after scaling the middle
        // pixel must match exactly.
        Assert.Equal(new Color32(10, 200, 30, 255), tex.GetPixel32(50, 12));
    }

    [Fact]
    public void The_texture_flags_are_as_asked()
    {
        var path = folder.Picture("photo.jpg", 64, 48);
        // A maximum size of 0 means no limit, so the picture keeps its 64 x 48. The three flags
        // are the opposite of those in the test above.
        var tex = Platform.Gallery.Gallery.LoadImageAtPath(path, 0, markTextureNonReadable: true, generateMipmaps: false, linearColorSpace: true)!;
        Assert.Equal((64, 48), (tex.Width, tex.Height));
        Assert.False(tex.IsReadable);
        Assert.False(tex.MipChain);
        Assert.True(tex.Linear);
    }

    [Fact]
    public void A_refused_file_loads_as_nothing_with_the_reason_logged()
    {
        var path = folder.Write("notes.jpg", "plain text"u8.ToArray());
        Assert.Null(Platform.Gallery.Gallery.LoadImageAtPath(path, 1024));
        Assert.True(host.Log.HasExact(LogLevel.Error, "Could not load the picture 'notes.jpg': 'notes.jpg' is not a PNG or JPEG picture."));
    }
}
