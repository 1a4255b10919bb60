/*
 * Tests routines, the enumerators that a component starts and the runtime advances frame by frame.
 * Test bodies call Mark to record the frame they run in, so a list such as [0, 1, 2] shows both
 * how often and when a routine ran. The frame count is 0 until the first host.Step, and Step(n,
 * seconds) moves the clock on by n frames. Most tests start a routine on the shared owner, step
 * the host, then compare marks, checking what resumes a routine and what ends it early.
 */
using System.Collections;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Host owner;

    /// <summary>
    /// The host field is initialised before this body runs, so a runtime already exists when the
    /// owner object is created.
    /// </summary>
    public RoutineTests() => owner = new SceneObject("owner").AddComponent<Host>();

    public void Dispose() => host.Dispose();

    private sealed class Host : Component;

    /// <summary>
    /// An operation that the test completes by hand, so the frame in which a waiting routine
    /// resumes is under its control.
    /// </summary>
    private sealed class Operation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1 : 0;
    }

    // Each step notes the frame it ran in.
    private readonly List<int> marks = new();
    private void Mark() => marks.Add(host.Clock.FrameCount);

    private IEnumerator Frames()
    {
        Mark();
        yield return null;
        Mark();
        yield return null;
        Mark();
    }

    /// <summary>
    /// The first part runs inside StartRoutine, before any step, hence the mark 0. The body ends
    /// right after its mark in frame 2, so the third step has nothing left to run.
    /// </summary>
    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var r = owner.StartRoutine(Frames());
        Assert.Equal([0], marks);
        host.Step(3);
        Assert.Equal([0, 1, 2], marks);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// Body must be set between AddComponent and the next step, because Start runs in that step and
    /// calls it.
    /// </summary>
    private sealed class StartsInStart : Component
    {
        public Func<IEnumerator>? Body;
        protected internal override void Start() => StartRoutine(Body!());
    }

    /// <summary>
    /// After two steps, Start runs in frame 3 and the routine makes its first mark there. It must
    /// not be advanced again in that same frame, so the next marks fall in 4 and 5.
    /// </summary>
    [Fact]
    public void A_routine_started_during_a_frame_waits_for_the_next_frame_to_go_on()
    {
        host.Step(2);
        new SceneObject("s").AddComponent<StartsInStart>().Body = Frames;
        host.Step(3);
        Assert.Equal([3, 4, 5], marks);
    }

    /// <summary>
    /// Yields whatever wait object it is given and marks once, in the frame where the wait ends.
    /// </summary>
    private IEnumerator Seconds(object wait)
    {
        yield return wait;
        Mark();
    }

    [Theory]
    // time scale 0.5 doubles a game-clock wait and leaves a real-time wait alone
    [InlineData(false, 1f, 4)]
    [InlineData(false, 0.5f, 8)]
    [InlineData(true, 1f, 4)]
    [InlineData(true, 0.5f, 4)]
    public void Second_waits_follow_their_clock(bool real, float timeScale, int frame)
    {
        host.Clock.TimeScale = timeScale;
        owner.StartRoutine(Seconds(real ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f)));
        // Stops one frame short to show that the wait has not ended early. With 0.25 s frames a 1
        // s wait takes 4 frames; at time scale 0.5 each frame adds 0.125 s of game time, so it
        // takes 8.
        host.Step(frame - 1, 0.25f);
        Assert.Empty(marks);
        host.Step(1, 0.25f);
        Assert.Equal([frame], marks);
    }

    /// <summary>
    /// Rows such as 0.02 and 0.2 divide evenly, so float rounding must neither add nor drop a
    /// frame. Others overshoot: for 0.21 ten frames reach 0.20 and the eleventh 0.22, so 11 is
    /// expected.
    /// </summary>
    [Theory]
    // frame time, wait, frames: the first frame whose elapsed time reaches the wait ends it
    [InlineData(0.02f, 0.2f, 10)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(0.02f, 0.4f, 20)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.02f, 3f, 150)]
    [InlineData(0.02f, 0.21f, 11)]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(1f / 60f, 0.2f, 12)]
    [InlineData(1f / 60f, 2f, 120)]
    [InlineData(1f / 30f, 0.2f, 6)]
    [InlineData(1f / 64f, 0.1f, 7)]
    [InlineData(0.016f, 0.1f, 7)]
    [InlineData(0.05f, 0.2f, 4)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.25f, 1f, 4)]
    public void A_wait_ends_on_the_frame_whose_elapsed_time_reaches_it(float frameTime, float seconds, int frames)
    {
        // Once at the start, once ten thousand frames on, where the clocks are large.
        foreach (var warmUp in new[] { 0, 10_000 })
        {
            host.Step(warmUp, frameTime);
            marks.Clear();
            var start = host.Clock.FrameCount;
            owner.StartRoutine(Seconds(new WaitForSeconds(seconds)));
            owner.StartRoutine(Seconds(new WaitForSecondsRealtime(seconds)));
            var doomed = new SceneObject("doomed");
            // A delayed destroy has to follow the same timing rule as the two waits, so it is
            // checked on the same frames.
            host.Runtime.Destroy(doomed, seconds);

            host.Step(frames - 1, frameTime);
            Assert.Empty(marks);
            Assert.False(doomed.IsDestroyed);
            host.Step(1, frameTime);
            Assert.Equal([start + frames, start + frames], marks);
            Assert.True(doomed.IsDestroyed);
        }
    }

    /// <summary>
    /// The condition turns true after frame 5, so the next frame, 6, is the first that can see it.
    /// </summary>
    [Fact]
    public void Waiting_until_a_condition_resumes_in_the_frame_it_holds()
    {
        var open = false;
        owner.StartRoutine(Seconds(new WaitUntil(() => open)));
        host.Step(5);
        Assert.Empty(marks);
        open = true;
        host.Step();
        Assert.Equal([6], marks);
    }

    [Fact]
    public void Waiting_for_an_operation_resumes_once_it_is_done()
    {
        var op = new Operation();
        owner.StartRoutine(Seconds(op));
        host.Step(3);
        Assert.Empty(marks);
        op.IsDone = true;
        host.Step();
        Assert.Equal([4], marks);
    }

    private IEnumerator Outer()
    {
        Mark();
        yield return Frames();
        Mark();
    }

    [Fact]
    public void A_nested_enumerator_runs_inline_and_the_outer_goes_on_when_it_ends()
    {
        owner.StartRoutine(Outer());
        host.Step(3);
        // outer, nested x3 (the first inline), then the outer resumes in the nested one's last frame
        Assert.Equal([0, 0, 1, 2, 2], marks);
    }

    /// <summary>
    /// Takes a delegate so that the inner routine is started from within the outer one, when it
    /// reaches its yield.
    /// </summary>
    private IEnumerator WaitFor(Func<Routine> start)
    {
        yield return start();
        Mark();
    }

    [Fact]
    public void Yielding_another_routine_waits_for_it_to_finish()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        owner.StartRoutine(WaitFor(() => other.StartRoutine(Seconds(new WaitForSeconds(0.5f)))));
        host.Step(1, 0.25f);
        Assert.Empty(marks);
        host.Step(1, 0.25f);
        // the inner marks, then the outer sees it done in the next frame
        Assert.Equal([2], marks);
        // Two frames of 0.25 s complete the 0.5 s wait. Unlike a yielded enumerator, whose outer
        // resumes in the frame it ends, a yielded Routine costs its waiter one more frame.
        host.Step(1, 0.25f);
        Assert.Equal([2, 3], marks);
    }

    /// <summary>
    /// Has no end of its own, so the last mark shows when something outside cut it off.
    /// </summary>
    private IEnumerator Forever()
    {
        while (true)
        {
            Mark();
            yield return null;
        }
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_and_activation_does_not_restart_them()
    {
        var r = owner.StartRoutine(Forever());
        host.Step(2);
        owner.SceneObject.SetActive(false);
        host.Step(2);
        owner.SceneObject.SetActive(true);
        host.Step(2);
        Assert.Equal([0, 1, 2], marks);
        Assert.True(r.IsDone);
        // The runtime must also drop the ended routine from its collection, not merely stop
        // advancing it.
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    /// <summary>
    /// The owner itself is never switched off; it becomes inactive through its parent, and that has
    /// to end the routine just the same.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_ends_the_routines_of_its_children()
    {
        var parent = new SceneObject("p");
        owner.Transform.SetParent(parent.Transform);
        owner.StartRoutine(Forever());
        parent.SetActive(false);
        host.Step(2);
        Assert.Equal([0], marks);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_routines_at_the_end_of_the_frame()
    {
        owner.StartRoutine(Forever());
        // Destroy is deferred: the object lives through the next frame and is removed at its end,
        // so frame 1 is still marked.
        host.Runtime.Destroy(owner.SceneObject);
        host.Step(3);
        Assert.Equal([0, 1], marks);
    }

    [Fact]
    public void Stopping_a_routine_ends_it_and_leaves_others_running()
    {
        var a = owner.StartRoutine(Forever());
        var b = owner.StartRoutine(Frames());
        owner.StopRoutine(a);
        host.Step(2);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        // Both routines mark frame 0 on starting. The stopped one adds nothing more, so 1 and 2
        // belong to the other.
        Assert.Equal([0, 0, 1, 2], marks);
    }

    /// <summary>
    /// The body does not run even to its first yield. The caller still gets a Routine, already
    /// done, so it needs no null check.
    /// </summary>
    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        owner.SceneObject.SetActive(false);
        var r = owner.StartRoutine(Forever());
        host.Step();
        Assert.True(r.IsDone);
        Assert.Empty(marks);
        Assert.True(host.Log.Contains(LogLevel.Warning, "'owner' is inactive"));
    }

    private IEnumerator Throws()
    {
        // Yielding first makes the exception arise during a step instead of inside the
        // StartRoutine call.
        yield return null;
        throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_throwing_routine_ends_with_an_error_line()
    {
        var r = owner.StartRoutine(Throws());
        host.Step();
        Assert.True(r.IsDone);
        Assert.True(host.Log.Contains(LogLevel.Error, "Routine of 'owner' failed"));
    }
}
