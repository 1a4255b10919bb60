/*
 * Tests how scenes are loaded, replaced and announced. The constructor registers two scenes as
 * builder functions, which run on load and fill the scene with objects carrying probes. Those
 * probes write lines such as "lift.Awake" to the shared Journal, and the tests compare it to check
 * the order of calls. A load asked for outside a frame takes effect at once, one asked for during
 * a frame waits for its end, and a background load advances with each host.Step.
 */
using System.Collections;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneTests()
    {
        SceneRegistry.Register("Garage", static _ =>
        {
            new SceneObject("lift").AddComponent<Probe>();
            new SceneObject("door").AddComponent<Probe>();
        });
        // QuietProbe journals fewer calls than Probe: road shows up with Awake and Start but
        // without OnEnable or Update, which keeps the expected strings short.
        SceneRegistry.Register("City", static _ => new SceneObject("road").AddComponent<QuietProbe>());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Loading_wakes_every_object_of_the_scene_before_any_starts()
    {
        Assert.True(SceneManager.LoadScene("Garage"));
        Assert.Equal("Garage", SceneManager.ActiveSceneName);
        host.Step();
        Assert.Equal("lift.Awake door.Awake lift.OnEnable door.OnEnable lift.Start door.Start lift.Update door.Update", Journal.Read());
    }

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_objects_marked_to_survive()
    {
        SceneManager.LoadScene("Garage");
        var player = new SceneObject("player");
        player.AddComponent<QuietProbe>();
        host.Runtime.DontDestroyOnLoad(player);
        var lift = SceneObject.Find("lift")!;
        host.Step();
        // The step lets the waking and starting calls of the first scene happen before the journal
        // is cleared, so what follows holds just the change of scene.
        Journal.Clear();

        SceneManager.LoadScene("City");
        Assert.True(lift.IsDestroyed);
        Assert.Null(SceneObject.Find("lift"));
        Assert.Same(player, SceneObject.Find("player"));
        Assert.False(player.IsDestroyed);
        Assert.NotNull(SceneObject.Find("road"));
        // Old objects are torn down one at a time, each disabled and then destroyed, before the
        // new scene wakes. The player leaves no line, as it is neither disabled nor woken again.
        Assert.Equal("lift.OnDisable lift.OnDestroy door.OnDisable door.OnDestroy road.Awake", Journal.Read());
    }

    /// <summary>
    /// Asks for a load from inside Update, in the middle of a frame. Target is cleared afterwards
    /// so that one assignment leads to one load.
    /// </summary>
    private sealed class Loader : Component
    {
        public string? Target;
        protected internal override void Update()
        {
            if (Target == null) return;
            SceneManager.LoadScene(Target);
            Target = null;
        }
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        SceneManager.LoadScene("Garage");
        var loader = new SceneObject("loader").AddComponent<Loader>();
        host.Runtime.DontDestroyOnLoad(loader.SceneObject);
        host.Step();
        Journal.Clear();

        loader.Target = "City";
        host.Step();
        // the garage still updated in the frame that asked for the city
        Assert.Equal("lift.Update door.Update lift.OnDisable lift.OnDestroy door.OnDisable door.OnDestroy road.Awake", Journal.Read());
        Assert.Equal("City", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_loaded_event_follows_awake_and_comes_before_start()
    {
        var seen = new List<string>();
        // The handler copies the journal at the moment of the event. Read leaves the lines in
        // place, which is why the later check sees road.Awake again.
        SceneManager.SceneLoaded += s => seen.Add($"{s.Name}:{Journal.Read()}");
        SceneManager.LoadScene("City");
        host.Step();
        Assert.Equal(["City:road.Awake"], seen);
        Assert.Equal("road.Awake road.Start", Journal.Read());
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_changes_nothing()
    {
        SceneManager.LoadScene("Garage");
        Assert.False(SceneManager.LoadScene("Moon"));
        Assert.Null(SceneManager.LoadSceneAsync("Moon"));
        Assert.Equal("Garage", SceneManager.ActiveSceneName);
        // One error line for each of the two refused calls; neither throws.
        Assert.Equal(2, host.Log.Count(LogLevel.Error));
        Assert.True(host.Log.HasExact(LogLevel.Error, "Scene 'Moon' is not registered."));
    }

    [Fact]
    public void A_background_load_climbs_to_ninety_percent_and_waits_for_activation()
    {
        SceneManager.LoadScene("Garage");
        var op = SceneManager.LoadSceneAsync("City")!;
        // Activation has to be held back before the first step, or the load would go through once
        // its progress is complete.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }
        // Progress grows by 0.3 a frame and then holds at 0.9. The tolerance absorbs float
        // rounding in the sums, while the next check wants the held value to be exactly 0.9.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f], progress, (a, b) => Math.Abs(a - b) < 1e-5f);
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.Equal("Garage", SceneManager.ActiveSceneName);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("City", SceneManager.ActiveSceneName);
    }

    private sealed class Waiter : Component
    {
        public bool Resumed;
        public IEnumerator Wait(IAsyncOperation op)
        {
            yield return op;
            Resumed = true;
        }
    }

    [Fact]
    public void A_routine_on_a_surviving_object_can_wait_for_a_background_load()
    {
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        // Without this the load would destroy the waiter along with the old scene, and its routine
        // would end before resuming.
        host.Runtime.DontDestroyOnLoad(waiter.SceneObject);
        waiter.StartRoutine(waiter.Wait(SceneManager.LoadSceneAsync("City")!));
        host.Step(4);
        Assert.Equal("City", SceneManager.ActiveSceneName);
        // The load completes in frame 4, too late for that frame's pass over the routines, so the
        // waiter resumes in frame 5.
        Assert.False(waiter.Resumed);
        host.Step();
        Assert.True(waiter.Resumed);
    }
}
