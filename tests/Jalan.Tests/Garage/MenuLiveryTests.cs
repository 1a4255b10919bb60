/*
 * Checks that a livery path which does not lead to a usable picture file is refused with a logged
 * reason. The path is set directly on the menu, the rewarded ad is watched, and frames are stepped
 * until the error appears or ten seconds pass.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Tests.Garage;

public sealed class MenuLiveryTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("jalan-livery-");

    public void Dispose() => dir.Delete(recursive: true);

    [Theory]
    [InlineData(false, "it is not a regular file")]
    [InlineData(true, "it is larger than 64 MB")]
    public void A_picked_picture_path_that_names_no_picture_file_fails_at_once_with_the_reason(bool huge, string reason)
    {
        // This device can be read without end, so the refusal has to come from the kind of file
        // and not from reading it through.
        var path = "/dev/zero";
        if (huge)
        {
            path = Path.Combine(dir.FullName, "poster.png");
            // Sparse: it takes no room on the disk.
            using var f = File.Create(path);
            // One byte over the limit is the smallest size that must be refused. The stream closes
            // at the end of this block, before the menu opens the file.
            f.SetLength(WebRequest.MaxBodyBytes + 1L);
        }
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.liveryPath = path;

        rig.Menu.TombolRewardedLivery();
        rig.WatchAdToTheEnd();
        var error = $"Cannot read file '{path}': {reason}";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!rig.Has(LogLevel.Error, error) && DateTime.UtcNow < deadline)
        {
            rig.Step();
            Thread.Sleep(2);
        }

        // On failure the whole log is printed, which shows what was reported instead of the
        // expected reason.
        Assert.True(rig.Has(LogLevel.Error, error), string.Join("\n", rig.Host.Log.Entries.Select(e => e.Message)));
    }
}
