/*
 * Pins down when and in what order the runtime calls a component's life-cycle methods, from
 * creation through activation and updates to destruction. A test builds objects with probes, steps
 * the host by whole frames and compares the journal, so a missing, repeated or misplaced call
 * fails. Journal.Clear drops the set-up calls where only later ones matter. Two tests count calls
 * with Counter instead, because there the number matters and not the order.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public sealed class LifeCycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test steps a host of its own.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Creation_on_an_active_object_wakes_and_enables_at_once_then_starts_before_the_first_update()
    {
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        // Start is still missing here: it waits for the next frame, even though the object is
        // already awake and enabled.
        Assert.Equal("a.Awake a.OnEnable", Journal.Read());

        host.Step(2);
        Assert.Equal("a.Awake a.OnEnable a.Start a.Update a.Update", Journal.Read());
    }

    [Fact]
    public void Creation_on_an_inactive_object_waits_for_its_first_activation()
    {
        var parent = new SceneObject("p");
        // The parent is switched off and the child attached before the probe is added. The child
        // is active itself, so a probe added earlier would wake at once.
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        host.Step();
        Assert.Empty(Journal.Lines);

        parent.SetActive(true);
        Assert.Equal("c.Awake c.OnEnable", Journal.Read());
        host.Step();
        Assert.Equal("c.Awake c.OnEnable c.Start c.Update", Journal.Read());
    }

    [Fact]
    public void Deactivation_and_reactivation_toggle_enable_but_never_repeat_awake_or_start()
    {
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        host.Step();
        Journal.Clear();

        o.SetActive(false);
        // A frame while inactive adds nothing to the journal, which is why the expected text has a
        // single Update.
        host.Step();
        o.SetActive(true);
        host.Step();
        Assert.Equal("a.OnDisable a.OnEnable a.Update", Journal.Read());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_again_runs_start_once_more_before_the_next_update_for_the_whole_tree_and_never_awake(bool whileInactive)
    {
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        var child = new SceneObject("c");
        child.Transform.SetParent(o.Transform);
        child.AddComponent<Probe>();
        host.Step();
        Journal.Clear();

        if (whileInactive) o.SetActive(false);
        // Called on the root only, yet the child must start again too. In the inactive case the
        // request has to outlast the time until reactivation.
        host.Runtime.StartAgain(o);
        if (whileInactive) o.SetActive(true);
        // The call only marks the components; Start itself waits for the next frame.
        Assert.DoesNotContain("Start", Journal.Read());
        host.Step(2);

        // Both starts come before either update, and the second frame has updates only. No frame
        // runs while the tree is inactive, so the cases differ just by the disable and enable
        // calls.
        var expected = whileInactive
            ? "a.OnDisable c.OnDisable a.OnEnable c.OnEnable a.Start c.Start a.Update c.Update a.Update c.Update"
            : "a.Start c.Start a.Update c.Update a.Update c.Update";
        Assert.Equal(expected, Journal.Read());
    }

    [Fact]
    public void Disabling_the_component_alone_stops_its_updates()
    {
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        host.Step();
        Journal.Clear();

        p.Enabled = false;
        host.Step(3);
        p.Enabled = true;
        host.Step();
        Assert.Equal("a.OnDisable a.OnEnable a.Update", Journal.Read());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_first_enabled()
    {
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        // The probe has already been woken and enabled by AddComponent, so this falls between
        // OnEnable and Start. The pending Start must neither run while disabled nor get lost.
        p.Enabled = false;
        host.Step(2);
        Assert.Equal("a.Awake a.OnEnable a.OnDisable", Journal.Read());

        p.Enabled = true;
        host.Step();
        Assert.Equal("a.Awake a.OnEnable a.OnDisable a.OnEnable a.Start a.Update", Journal.Read());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first_disable_before_destroy()
    {
        var parent = new SceneObject("p");
        parent.AddComponent<Probe>();
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        host.Step();
        Journal.Clear();

        // Destroyed in its own Update, the object still gets the rest of that frame.
        parent.GetComponent<Probe>()!.OnUpdate = static p => Runtime.Current.Destroy(p.SceneObject);
        host.Step();
        // The child still updates after its parent asked to be destroyed; teardown follows once
        // the updates are done, finishing the child before the parent.
        Assert.Equal("p.Update c.Update c.OnDisable c.OnDestroy p.OnDisable p.OnDestroy", Journal.Read());
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(host.Runtime.ActiveScene.Roots);

        Journal.Clear();
        host.Step();
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_clock_seconds()
    {
        var o = new SceneObject("a");
        // Three frames of 0.25 s reach 0.75 s and the fourth reaches exactly 1 s, so the delay
        // counts as over when it is met, not only when passed. 0.25 adds up without rounding,
        // which keeps the boundary exact.
        host.Runtime.Destroy(o, 1f);
        host.Step(3, 0.25f);
        Assert.False(o.IsDestroyed);
        host.Step(1, 0.25f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_alone_keeps_its_object_and_siblings()
    {
        var o = new SceneObject("a");
        var doomed = o.AddComponent<Probe>();
        o.AddComponent<QuietProbe>();
        host.Step();
        Journal.Clear();

        host.Runtime.Destroy(doomed);
        // Until the frame ends the component can still be found, and it gets one more Update.
        Assert.Same(doomed, o.GetComponent<Probe>());
        host.Step();
        Assert.Equal("a.Update a.OnDisable a.OnDestroy", Journal.Read());
        Assert.Null(o.GetComponent<Probe>());
        Assert.NotNull(o.GetComponent<QuietProbe>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void A_component_never_woken_gets_no_destroy_callback()
    {
        var o = new SceneObject("a");
        // Switched off before the probe is added, so Awake never runs, and without it neither
        // OnDisable nor OnDestroy may follow.
        o.SetActive(false);
        o.AddComponent<Probe>();
        host.Runtime.Destroy(o);
        host.Step();
        Assert.Empty(Journal.Lines);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Every_awake_of_a_deferred_build_runs_before_any_start()
    {
        using (host.Runtime.DeferAwake())
        {
            new SceneObject("a").AddComponent<Probe>();
            new SceneObject("b").AddComponent<QuietProbe>();
            Assert.Empty(Journal.Lines);
        }
        host.Step();
        // At the end of the scope both Awake calls run in creation order, and only then OnEnable.
        // QuietProbe records neither OnEnable nor Update, so b shows up just twice.
        Assert.Equal("a.Awake b.Awake a.OnEnable a.Start b.Start a.Update", Journal.Read());
    }

    [Fact]
    public void A_component_made_during_update_starts_before_its_own_first_update_in_the_next_frame()
    {
        var o = new SceneObject("a");
        var spawner = o.AddComponent<Probe>();
        host.Step();
        spawner.OnUpdate = static p =>
        {
            // Removes the hook on its first run; otherwise the second frame would spawn another
            // object.
            p.OnUpdate = null;
            new SceneObject("n").AddComponent<Probe>();
        };
        Journal.Clear();

        host.Step();
        // The new object wakes inside a's Update but gets no Start or Update in that frame.
        Assert.Equal("a.Update n.Awake n.OnEnable", Journal.Read());
        host.Step();
        Assert.Equal("a.Update n.Awake n.OnEnable n.Start a.Update n.Update", Journal.Read());
    }

    [Fact]
    public void A_template_built_inside_an_awake_does_not_cut_the_outer_batch_short()
    {
        var template = host.Runtime.Templates.Register("inner", static () =>
        {
            var o = new SceneObject("i");
            o.AddComponent<QuietProbe>();
            return o;
        });
        using (host.Runtime.DeferAwake())
        {
            var a = new SceneObject("a").AddComponent<Probe>();
            // Set inside the scope, before a wakes, so the template is instantiated in the middle
            // of the outer batch.
            a.OnAwake = p => Runtime.Current.Instantiate(template, default, System.Numerics.Quaternion.Identity);
            new SceneObject("b").AddComponent<QuietProbe>();
        }
        // The inner object wakes right away, nested in a's Awake, and the outer batch then still
        // has to wake b and enable a. No frame is stepped, so these calls all come from the
        // scope's end.
        Assert.Equal("a.Awake i.Awake b.Awake a.OnEnable", Journal.Read());
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        var o = new SceneObject("bad");
        var p = o.AddComponent<Probe>();
        p.OnUpdate = static _ => throw new InvalidOperationException("boom");
        // Created after the throwing one, so its update shows that the exception did not end the
        // loop.
        new SceneObject("good").AddComponent<Probe>();
        host.Step();
        Assert.Contains("good.Update", Journal.Lines);
        Assert.True(host.Log.Contains(LogLevel.Error, "Probe on 'bad' threw in Update"));
    }

    private sealed class Counter : Component
    {
        public int Updates, Fixed, Late;
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void LateUpdate() => Late++;
    }

    [Fact]
    public void Updates_stay_once_per_frame_through_disabling_reenabling_and_destroying_neighbours()
    {
        var counters = new List<Counter>();
        for (var i = 0; i < 10; i++) counters.Add(new SceneObject($"c{i}").AddComponent<Counter>());
        host.Step();
        // a frame with holes in the update list, then one after it was compacted
        counters[2].Enabled = false;
        counters[5].Enabled = false;
        counters[2].Enabled = true;
        host.Runtime.Destroy(counters[7]);
        host.Step();
        counters[5].Enabled = true;
        counters[3].Enabled = false;
        counters[3].Enabled = true;
        host.Step();

        // Counter 5 misses the second frame, and 7 gets the rest of that frame before it is
        // destroyed, so both end at 2. Counters 2 and 3 are switched off and on between frames and
        // must stay at 3; an entry left twice in the update list would push them higher.
        int[] expected = [3, 3, 3, 3, 3, 2, 3, 2, 3, 3];
        Assert.Equal(expected, counters.Select(c => c.Updates));
    }

    [Fact]
    public void Fixed_steps_run_at_fifty_hertz_whatever_the_frame_rate()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        host.Step(60, 1f / 60f);
        Assert.Equal(60, c.Updates);
        Assert.Equal(60, c.Late);
        // 60 frames of 1/60 s make 1 s, or 50 steps of 0.02 s. The float sum can fall a hair
        // short, leaving the last step for the next frame, hence 49.
        Assert.InRange(c.Fixed, 49, 50);
        host.Step(10, 0.1f);
        // Frames of 0.1 s need five fixed steps each, adding 50 in ten frames.
        Assert.InRange(c.Fixed, 99, 100);
    }
}
