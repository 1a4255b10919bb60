/*
 * Tests building objects from templates and finding objects by name, path, tag and component type.
 * BuildCar is the shared template: a tagged car whose probe records its surroundings on waking,
 * with a wheel that writes to the Journal. The template tests check that a copy is complete and in
 * place before its components wake. The search tests check which objects count as active and in
 * what order they come back. One of them applies random changes to a large tree and compares each
 * tag search with Walk, a plain traversal that serves as the reference.
 */
using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public sealed class TemplateAndFindTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Notes where its object stands when it wakes.</summary>
    private sealed class PoseProbe : Component
    {
        public Vector3 AwakePosition;
        public Transform? AwakeParent;
        public bool ChildExistedAtAwake;

        protected internal override void Awake()
        {
            AwakePosition = Transform.Position;
            AwakeParent = Transform.Parent;
            // Finds the wheel only if it was attached before this call, so the flag tells whether
            // waking waited for the whole tree.
            ChildExistedAtAwake = Transform.Find("Wheel") != null;
        }
    }

    private static SceneObject BuildCar()
    {
        var car = new SceneObject("Car") { Tag = "Car" };
        // The probe is added before the wheel exists. Under Instantiate its Awake must still come
        // after the builder has returned, or it would see neither the wheel nor the requested
        // pose.
        car.AddComponent<PoseProbe>();
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform, false);
        wheel.AddComponent<QuietProbe>();
        return car;
    }

    [Fact]
    public void Instantiate_builds_the_whole_tree_at_the_pose_before_any_awake()
    {
        Templates.Register("Car", BuildCar);
        var garage = new SceneObject("Garage");
        garage.Transform.Position = new Vector3(10, 0, 0);

        var car = SceneObject.Instantiate("Car", new Vector3(1, 2, 3), MathUtil.Euler(0, 90, 0), garage.Transform)!;

        var probe = car.GetComponent<PoseProbe>()!;
        // The requested position is in world space. With the garage at x = 10 the car still stands
        // at x = 1, so its local x has to be -9.
        Assert.Equal(new Vector3(1, 2, 3), probe.AwakePosition);
        Assert.Same(garage.Transform, probe.AwakeParent);
        Assert.True(probe.ChildExistedAtAwake);
        // PoseProbe does not write to the journal, so the wheel's line is the only one expected.
        Assert.Equal(["Wheel.Awake"], Journal.Lines);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), car.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Each_instantiate_makes_a_fresh_tree()
    {
        Templates.Register("Car", BuildCar);
        var a = SceneObject.Instantiate("Car", Vector3.Zero, Quaternion.Identity)!;
        var b = SceneObject.Instantiate("Car", Vector3.One, Quaternion.Identity)!;
        Assert.NotSame(a, b);
        // The children are compared as well, since two new roots sharing one wheel would pass the
        // check above.
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Equal(2, SceneObject.FindAllWithTag("Car").Length);
    }

    [Fact]
    public void An_unknown_template_logs_an_error_and_gives_null()
    {
        Assert.False(Templates.Has("Bus"));
        Assert.Null(SceneObject.Instantiate("Bus", Vector3.Zero, Quaternion.Identity));
        Assert.True(host.Log.HasExact(LogLevel.Error, "Template 'Bus' is not registered."));
    }

    [Fact]
    public void Templates_belong_to_their_runtime()
    {
        Templates.Register("Car", BuildCar);
        // Creating a second host makes its runtime the current one, so the static Templates now
        // looks in a registry without the car.
        using var next = new HeadlessHost();
        Assert.False(Templates.Has("Car"));
    }

    [Fact]
    public void Find_by_name_and_path_sees_only_active_objects()
    {
        var root = new SceneObject("City");
        var street = new SceneObject("Street");
        street.Transform.SetParent(root.Transform);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(street.Transform);

        Assert.Same(lamp, SceneObject.Find("Lamp"));
        Assert.Same(lamp, SceneObject.Find("City/Street/Lamp"));
        Assert.Same(lamp, SceneObject.Find("/City/Street/Lamp"));
        // A bare name matches at any depth, but a path has to begin at a root, with or without a
        // leading slash. Street is not a root, so this finds nothing.
        Assert.Null(SceneObject.Find("Street/Lamp"));

        street.SetActive(false);
        // The lamp was not switched off itself; its inactive parent is enough to hide it from both
        // kinds of search.
        Assert.Null(SceneObject.Find("Lamp"));
        Assert.Null(SceneObject.Find("City/Street/Lamp"));
        Assert.Same(root, SceneObject.Find("City"));
    }

    [Fact]
    public void Find_with_tag_covers_loaded_and_persistent_scenes_in_order()
    {
        var kept = new SceneObject("Kept") { Tag = "Player" };
        host.Runtime.DontDestroyOnLoad(kept);
        var here = new SceneObject("Here") { Tag = "Player" };
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);

        Assert.Same(here, SceneObject.FindWithTag("Player"));
        // The kept object was created first yet comes last, because the loaded scene is searched
        // before the persistent one. The hidden object is skipped for being inactive.
        Assert.Equal([here, kept], SceneObject.FindAllWithTag("Player"));
        // Starts with an object that must not be found, to show that the search replaces the
        // list's contents instead of adding to them.
        var list = new List<SceneObject> { hidden };
        Assert.Equal(2, SceneObject.FindAllWithTag("Player", list));
        Assert.Equal([here, kept], list);
        Assert.Null(SceneObject.FindWithTag("Finish"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Find_with_tag_keeps_the_walk_order_through_retagging_moves_and_destruction(int seed)
    {
        // A fixed seed makes the run repeatable, so a failing row fails the same way each time.
        var random = new System.Random(seed);
        string[] tags = ["Car", "Player", SceneObject.Untagged];
        var objects = new List<SceneObject>();
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("o" + i) { Tag = tags[random.Next(tags.Length)] };
            // About three in four objects go under an earlier one, so the tree cannot contain a
            // cycle. The first is always a root, which lets it be moved to the persistent scene
            // below.
            if (objects.Count > 0 && random.Next(4) != 0) o.Transform.SetParent(objects[random.Next(objects.Count)].Transform, false);
            objects.Add(o);
        }
        host.Runtime.DontDestroyOnLoad(objects[0]);

        for (var round = 0; round < 30; round++)
        {
            for (var k = 0; k < 10; k++)
            {
                var o = objects[random.Next(objects.Count)];
                // Destroyed objects stay in the list, so later picks may hit one and have to pass
                // over it.
                if (o.IsDestroyed) continue;
                switch (random.Next(6))
                {
                    case 0: o.Tag = tags[random.Next(tags.Length)]; break;
                    case 1: o.SetActive(!o.ActiveSelf); break;
                    case 2: o.Transform.SetSiblingIndex(random.Next(5)); break;
                    case 3:
                        var parent = objects[random.Next(objects.Count)];
                        // Skips a destroyed parent and one inside the moved object's own branch,
                        // which would close a cycle. SetParent keeps the world pose by default,
                        // but only the order in the tree matters here.
                        if (!parent.IsDestroyed && !parent.Transform.IsChildOf(o.Transform)) o.Transform.SetParent(parent.Transform);
                        break;
                    case 4: o.Transform.SetParent(null); break;
                    default: host.Runtime.DestroyImmediate(o); break;
                }
            }
            // Comparing after each round of up to ten changes catches an order that goes wrong
            // partway, even if later changes would hide it. Untagged is searched like the other
            // tags.
            foreach (var tag in tags)
            {
                var expected = Walk(tag);
                Assert.Equal(expected, SceneObject.FindAllWithTag(tag));
                // With no match FirstOrDefault gives null, so this also requires FindWithTag to
                // return null.
                Assert.Same(expected.FirstOrDefault(), SceneObject.FindWithTag(tag));
            }
        }
    }

    [Fact]
    public void Find_with_tag_follows_template_copies_deferred_destroys_and_scene_changes()
    {
        Templates.Register("Car", BuildCar);
        SceneRegistry.Register("Next", static _ => new SceneObject("Road") { Tag = "Car" });
        var first = host.Runtime.Instantiate("Car", Vector3.Zero, Quaternion.Identity)!;
        var second = host.Runtime.Instantiate("Car", Vector3.One, Quaternion.Identity)!;
        Assert.Equal([first, second], SceneObject.FindAllWithTag("Car"));

        // Taken out at the end of the frame, as every search before then still sees.
        SceneObject.Destroy(first);
        Assert.Same(first, SceneObject.FindWithTag("Car"));
        host.Step();
        Assert.Same(second, SceneObject.FindWithTag("Car"));

        // Retagging takes effect at once, without a step, for both the old tag and the new one.
        second.Tag = "Player";
        Assert.Null(SceneObject.FindWithTag("Car"));
        Assert.Same(second, SceneObject.FindWithTag("Player"));

        SceneManager.LoadScene("Next");
        host.Step();
        // The second car was not marked to survive, so it goes with the old scene, and its tag
        // must stop matching. The car tag now leads to the object built by the new scene.
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Equal("Road", SceneObject.FindWithTag("Car")?.Name);
    }

    // What a search by tag must answer: every scene's roots in order, depth first, skipping inactive branches.
    private List<SceneObject> Walk(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var root in host.Runtime.AllRoots()) Visit(root);
        return found;

        void Visit(SceneObject o)
        {
            // Returning here drops the whole branch, so checking ActiveSelf is enough: a child is
            // reached only through active ancestors. The parent is added before its children,
            // which gives the depth-first order.
            if (!o.ActiveSelf || o.IsDestroyed) return;
            if (o.Tag == tag) found.Add(o);
            foreach (var child in o.Transform.Children) Visit(child.SceneObject);
        }
    }

    [Fact]
    public void Find_objects_of_type_includes_disabled_components_and_inactive_objects_only_when_asked()
    {
        var a = new SceneObject("a").AddComponent<QuietProbe>();
        var b = new SceneObject("b").AddComponent<QuietProbe>();
        b.Enabled = false;
        var off = new SceneObject("off");
        off.SetActive(false);
        var c = off.AddComponent<QuietProbe>();

        // Disabling a component does not hide it, so b is found by default. The object's inactive
        // state hides c until includeInactive is passed.
        Assert.Equal([a, b], SceneObject.FindObjectsOfType<QuietProbe>());
        Assert.Equal([a, b, c], SceneObject.FindObjectsOfType<QuietProbe>(includeInactive: true));
        Assert.Same(a, SceneObject.FindObjectOfType<QuietProbe>());
        Assert.Null(SceneObject.FindObjectOfType<Probe>());
        host.Runtime.Destroy(a);
        // The destroy is carried out at the end of the frame, so a step is needed before the
        // search can move on to b.
        host.Step();
        Assert.Same(b, SceneObject.FindObjectOfType<QuietProbe>());
    }
}
