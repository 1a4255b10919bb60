/*
 * Measures memory use after a livery has been sent and worn: 60 frames of warm-up, then this
 * thread's allocation counter compared across 600 more.
 */
using Jalan.Tests.Allocation;

namespace Jalan.Tests.Online.Livery;

[Collection(AllocationCollection.Name)]
public sealed class LiveryAllocationTests
{
    [Fact]
    public void Once_the_livery_is_out_the_owner_and_the_other_copies_allocate_nothing_per_frame()
    {
        using var rig = new LiveryRig();
        var sent = 0;
        var mine = rig.Owner(LiveryRig.Texture(256, 256));
        mine.Encoder.ChunkReady += _ => sent++;
        var theirs = rig.Remote();
        rig.Host.Step(60);
        Assert.True(sent > 0 && theirs.Shown != null);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A stopped encoder could allocate nothing too, so the zero only counts while it runs.
        Assert.True(mine.Encoder.IsRunning);
    }
}
