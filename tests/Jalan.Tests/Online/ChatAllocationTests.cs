/*
 * Builds the room panel without a server, sends one line and measures the bytes this thread
 * allocates over 300 idle frames. The label's version, taken before the measurement, shows that
 * its text was not set again meanwhile, and a second line afterwards shows that it still follows
 * the log.
 */
using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Content.Sandbox;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Tests.Allocation;

namespace Jalan.Tests.Online;

[Collection(AllocationCollection.Name)]
public sealed class ChatAllocationTests
{
    [Fact]
    public void The_room_panel_allocates_nothing_per_frame_while_nobody_types_and_its_log_is_copied_only_on_a_change()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var canvas = UiKit.Canvas("Online", 5);
        var template = canvas.SceneObject.AddComponent<Jalan.Online.Template>();
        var lobby = canvas.SceneObject.AddComponent<LobbyConnection>();
        template.RoomPanel = PlayRoomPanel.Build(canvas.Transform, template, lobby);
        template.RoomPanel.SetActive(true);
        host.Step(5);
        // Offline the player is the master client: a line goes round at once.
        var chat = SceneObject.FindObjectOfType<RoomChat>()!;
        chat.SendChat("hi :)");
        // These frames put the line into the filtered copy before the measurement, so the work it
        // causes is not counted.
        host.Step(5);
        var shown = SceneObject.Find("CleanChatText")!.GetComponent<Text>()!;
        Assert.Equal(chat.TextChat!.text, shown.text);
        Assert.Single(shown.Runs, r => r.IsSprite);
        var version = shown.Version;

        // Counts this thread only, so other threads add nothing; the failure message is built
        // after the difference is taken.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 300 frames");
        Assert.Equal(version, shown.Version);

        chat.SendChat("lagi");
        host.Step();
        Assert.EndsWith("lagi</color>\n", shown.text, StringComparison.Ordinal);
        Assert.NotEqual(version, shown.Version);
    }
}
