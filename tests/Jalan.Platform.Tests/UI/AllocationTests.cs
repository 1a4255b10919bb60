/*
 * Measures the managed bytes that UI frames allocate and expects exactly zero. The constructor
 * builds a small scene of buttons with labels and one draggable box. Each test runs its work twice
 * and counts only the second run, because the first fills caches and grows lists. The counter
 * covers the current thread only, so work moved to another thread would escape it.
 */
using System.Numerics;
using Jalan.Platform.Tests.Allocation;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

/// <summary>The UI runs every frame; idle frames and ordinary pointer frames must not feed the garbage collector.</summary>
[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private readonly UiFixture f = new();

    public AllocationTests()
    {
        // Panels are 40 wide and start 50 apart, so the last ends at 990, clear of the wheel at
        // 1200. The labels carry tags so that rich text is part of what is measured.
        for (var i = 0; i < 20; i++)
        {
            var panel = UiFixture.ImageBox("panel" + i, f.Canvas, i * 50, 0, 40, 400);
            UiFixture.Box("label" + i, panel.RectTransform, 0, 0, 40, 40).AddComponent<Text>().Value = "<b>" + i + "</b>";
            panel.SceneObject.AddComponent<Button>();
        }
        UiFixture.ImageBox("wheel", f.Canvas, 1200, 100, 400, 400).SceneObject.AddComponent<EventTrigger>()
            .Add(EventTriggerType.Drag, static e => e.Use());
    }

    /// <summary>
    /// The caller creates the delegate before the first reading, so its own allocation is not
    /// counted. The action must be repeatable, since it runs twice on the same scene.
    /// </summary>
    private long AllocatedOver(Action frames)
    {
        frames();   // warm up: first-use caches, pointer records, list growth
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Idle_frames_allocate_nothing()
    {
        Assert.Equal(0, AllocatedOver(() => f.Script.Frame(120)));
    }

    [Fact]
    public void What_a_renderer_reads_each_frame_allocates_nothing()
    {
        // Fetched before measuring because this call builds an array. The corners go on the stack
        // for the same reason.
        var graphics = f.Canvas.SceneObject.GetComponentsInChildren<Graphic>();
        Span<Vector3> corners = stackalloc Vector3[4];
        var corner = Vector3.Zero;
        var before = 0L;
        for (var pass = 0; pass < 2; pass++)
        {
            // The first pass is the warm-up, and counting starts with the second. The x of 60 and
            // then 61 stays on the panel that spans 50 to 90, while still being a real move.
            if (pass == 1) before = GC.GetAllocatedBytesForCurrentThread();
            f.Script.MouseMove(new Vector2(60 + pass, 100));   // over a button: highlight is worked out too
            foreach (var g in graphics)
            {
                _ = g.FinalColor;
                g.RectTransform.GetWorldCorners(corners);
                corner += corners[2];
                if (g is Text t) _ = t.Runs.Count;
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the corners were really filled in, so the zero above does not come from a
        // loop that did nothing.
        Assert.NotEqual(Vector3.Zero, corner);
    }

    [Fact]
    public void Pressing_dragging_and_asking_over_ui_allocate_nothing()
    {
        var bytes = AllocatedOver(() =>
        {
            f.Script.TouchDown(1, new Vector2(1300, 200));
            for (var i = 0; i < 30; i++)
            {
                // The last step reaches (1445, 287), still inside the wheel, which spans 1200 to
                // 1600 and 100 to 500. The drag handler therefore stays in play while both pointer
                // queries are asked.
                f.Script.TouchMove(1, new Vector2(1300 + i * 5, 200 + i * 3));
                _ = f.Events.IsPointerOverGameObject(1);
                _ = f.Events.IsPointerOverGameObject();
            }
            // Ends the touch before the mouse starts, so both runs of the action begin with
            // nothing pressed.
            f.Script.TouchUp(1);
            f.Script.MouseDown(new Vector2(1300, 200));
            f.Script.MouseMove(new Vector2(1400, 250));
            f.Script.MouseUp();
        });
        Assert.Equal(0, bytes);
    }
}
