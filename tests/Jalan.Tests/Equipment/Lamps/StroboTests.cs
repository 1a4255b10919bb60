/*
 * Tests the strobe lamps, the beacon and the underbody lamp against a headless host whose clock
 * moves only when a test steps it. A test first registers tiny textures in the folder a lamp
 * reads, then creates the lamp on a mesh, steps the host and looks at the lamp's material.
 * Textures are compared by reference, so the arrays returned by Frames serve as the expected
 * values. Timing runs on two tracks: the frame shown follows from the game clock, while colour
 * changes and reloads have periods of their own.
 */
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Equipment.Lamps;

public class StroboTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Registers count blank textures and returns them in play order. The two-digit number keeps
    /// name order equal to number order, so f02 comes before f10. A prefix sets apart the frames of
    /// different folders.
    /// </summary>
    private static Texture2D[] Frames(string folder, int count, string? prefix = null)
    {
        var frames = new Texture2D[count];
        for (var i = 0; i < count; i++)
        {
            frames[i] = new Texture2D(1, 1) { Name = (prefix ?? "f") + i.ToString("D2") };
            Resources.Add(folder + "/" + frames[i].Name, frames[i]);
        }
        return frames;
    }

    /// <summary>
    /// The mesh renderer is created before the lamp is added, so the lamp has a material to work on
    /// from its start.
    /// </summary>
    private static T Light<T>(string name, Material material) where T : StroboLight, new()
    {
        var o = new SceneObject(name);
        MeshRenderer.Create(o, Mesh.Quad(0.3f, 0.1f), material);
        return o.AddComponent<T>();
    }

    private static Material Lens() => new("Strobo", Color.White, ShadingMode.Emissive);

    /// <summary>
    /// The expected frame is the whole part of time times rate, modulo the count. In the first row
    /// 5 × 0.25 = 1.25 s at 10 a second is 12.5, so frame 12, and 12 mod 8 is 4. In the last row 1
    /// s at 20 is 20, and 20 mod 6 is 2. The step sizes are exact in binary, so no rounding blurs
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(10f, 8, 0.25f, 5, 4)]
    [InlineData(10f, 8, 0.125f, 1, 1)]
    [InlineData(20f, 20, 0.25f, 3, 15)]
    [InlineData(20f, 6, 0.25f, 4, 2)]
    public void Frame_follows_the_game_clock(float fps, int count, float dt, int steps, int expected)
    {
        var frames = Frames(StroboDepan.FrameFolder, count);
        var light = Light<StroboDepan>("Front", Lens());
        light.Timer = fps;
        host.Step(steps, dt);
        Assert.Same(frames[expected], light.material!.MainTexture);
    }

    [Fact]
    public void Members_carry_their_frame_rates_and_folders()
    {
        // The rates are read from bare instances that were never put in a scene, so these are the
        // values set at construction.
        Assert.Equal(
            [10f, 10f, 20f, 20f, 20f],
            new[] { new StroboDepan().Timer, new StroboAtas().Timer, new Strobo1().Timer, new Rotator().Timer, new StroboRGB().Timer });
        // Strobo1 and Rotator name the same folder, so frames registered there serve both.
        Assert.Equal(
            ["Strobo/StroboDepan", "Strobo/StroboAtas", "Strobo/StroboBelakang", "Strobo/StroboBelakang"],
            new[] { StroboDepan.FrameFolder, StroboAtas.FrameFolder, Strobo1.FrameFolder, Rotator.FrameFolder });
    }

    [Fact]
    public void Frames_are_loaded_before_the_first_update_and_two_lights_run_in_step()
    {
        var frames = Frames(StroboDepan.FrameFolder, 8);
        var shared = Lens();
        var a = Light<StroboDepan>("A", shared);
        // Lamp B is created 0.35 s after A. Were its frame counted from its own start, it would
        // show frame 0 after one step while A is near frame 4; equal textures prove that both read
        // the game clock.
        host.Step(7, 0.05f);
        var b = Light<StroboDepan>("B", shared);
        host.Step(1, 0.05f);
        Assert.Equal(8, b.loadedTextures.Count);
        Assert.Same(a.material!.MainTexture, b.material!.MainTexture);
        // Own copies: the shared lens is untouched.
        Assert.NotSame(a.material, b.material);
        Assert.Null(shared.MainTexture);
        Assert.Same(frames[FrameAnimatedLamp.FrameIndex(host.Clock.GameTime, 10f, 8)], a.material.MainTexture);
    }

    [Fact]
    public void Roof_bar_animates_the_shared_material_for_every_mesh_using_it()
    {
        var frames = Frames(StroboAtas.FrameFolder, 4);
        var bar = Lens();
        var left = Light<StroboAtas>("Left", bar);
        // This object has a mesh but no lamp component, so it can show the moving frame only
        // through the material it shares.
        var plain = new SceneObject("Right");
        var right = MeshRenderer.Create(plain, Mesh.Quad(0.3f, 0.1f), bar);
        host.Step(3, 0.1f);
        Assert.Same(bar, left.material);
        Assert.Same(bar, right.GetDrawMaterial(0));
        Assert.Same(frames[3], bar.MainTexture);
    }

    /// <summary>Steps frames and returns how long each colour was held, from the first change on.</summary>
    private List<double> ColourSpans(Material material, float seconds, float dt)
    {
        var spans = new List<double>();
        var last = material.Color;
        // Stays null until the first change, because the colour found at the start may have begun
        // earlier and its span would come out too short. The span still running at the end is
        // dropped for the same reason.
        double? since = null;
        var end = host.Clock.GameTime + seconds;
        while (host.Clock.GameTime < end)
        {
            host.Step(1, dt);
            var now = material.Color;
            // Checked on each frame, including those without a change, so a fade through alpha
            // would be caught.
            Assert.Equal(1f, now.A);
            Assert.InRange(now.R, 0f, 1f);
            if (now == last) continue;
            if (since != null) spans.Add(host.Clock.GameTime - since.Value);
            since = host.Clock.GameTime;
            last = now;
        }
        return spans;
    }

    /// <summary>
    /// At 0.02 s a colour lasts 10 frames and at 1/60 s it lasts 12. The small 1e-4 taken off
    /// before rounding up keeps float noise from turning 12 into 13.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    public void Colour_changes_five_times_a_second_at_full_alpha(float dt)
    {
        Frames(StroboDepan.FrameFolder, 2);
        var light = Light<StroboDepan>("Front", Lens());
        host.Step(1, dt);
        var spans = ColourSpans(light.material!, 2f, dt);
        // Two seconds hold about ten changes and so about nine spans; asking for seven leaves room
        // at both ends and still stops the check below from passing on an empty list.
        Assert.True(spans.Count >= 7, $"{spans.Count} spans");
        // 0.2 s rounded up to whole frames.
        Assert.All(spans, s => Assert.Equal(Math.Ceiling(0.2 / dt - 1e-4) * dt, s, 1e-6));
    }

    [Fact]
    public void Rotator_keeps_its_lens_colour()
    {
        Frames(Rotator.FrameFolder, 4);
        var lens = new Material("Beacon", Color.Red, ShadingMode.Emissive);
        var beacon = Light<Rotator>("Beacon", lens);
        // One second would hold five changes on a strobe that swaps colours, so a lens that is
        // still red shows that the beacon does not.
        host.RunSeconds(1f);
        Assert.Equal(Color.Red, beacon.material!.Color);
        Assert.NotNull(beacon.material.MainTexture);
    }

    [Theory]
    [InlineData(typeof(StroboDepan), 2f)]
    [InlineData(typeof(Strobo1), 4f)]
    public void Frames_are_reloaded_at_the_member_period(Type member, float period)
    {
        // The folder cannot be read through a Type value, so it is picked by hand; a new member in
        // the data needs its own case here, or its frames land in StroboDepan's folder.
        var folder = member == typeof(Strobo1) ? Strobo1.FrameFolder : StroboDepan.FrameFolder;
        Frames(folder, 3);
        var o = new SceneObject("Light");
        MeshRenderer.Create(o, Mesh.Quad(0.3f, 0.1f), Lens());
        var light = (StroboLight)o.AddComponent(member);
        host.Step(1, 0.05f);
        // Added after the first load, so the lamp can learn of it only by reloading its folder.
        Resources.Add(folder + "/zz", new Texture2D(1, 1));
        // The two checks sit on either side of the reload. For a 2 s period the clock stands at
        // 0.05 + 1.8 = 1.85 s here with three frames, and at 2.25 s after the next run with four.
        host.RunSeconds(period - 0.2f, 0.05f);
        Assert.Equal(3, light.loadedTextures.Count);
        host.RunSeconds(0.4f, 0.05f);
        Assert.Equal(4, light.loadedTextures.Count);
    }

    [Fact]
    public void Hidden_and_shown_again_it_rests_on_frame_zero_then_follows_the_clock_with_its_last_colour()
    {
        var frames = Frames(StroboDepan.FrameFolder, 8);
        var light = Light<StroboDepan>("Front", Lens());
        host.Step(3, 0.1f);
        Assert.NotSame(frames[0], light.material!.MainTexture);
        light.SceneObject.SetActive(false);
        // No step lies between hiding and this check, so the return to frame 0 must happen in the
        // deactivation itself.
        Assert.Same(frames[0], light.material.MainTexture);
        var colour = light.material.Color;
        // The clock runs on while the lamp is hidden, so after showing it again the next step
        // jumps to the clock's frame instead of continuing from 0.
        host.Step(3, 0.1f);
        light.SceneObject.SetActive(true);
        Assert.Same(frames[0], light.material.MainTexture);
        host.Step(1, 0.1f);
        Assert.Same(frames[FrameAnimatedLamp.FrameIndex(host.Clock.GameTime, 10f, 8)], light.material.MainTexture);
        // A second would bring five colour changes; the colour from before hiding must survive it,
        // so the colour cycle does not resume with the frames.
        host.RunSeconds(1f, 0.1f);
        Assert.Equal(colour, light.material.Color);
    }

    [Fact]
    public void Empty_folder_changes_nothing_and_says_so_once()
    {
        var texture = new Texture2D(1, 1);
        var lens = Lens();
        lens.MainTexture = texture;
        var light = Light<StroboDepan>("Front", lens);
        // Five seconds span the reloads at 2 s and 4 s, so the empty folder is met more than once
        // while the log may hold only one warning.
        host.RunSeconds(5f, 0.05f);
        Assert.Same(texture, light.material!.MainTexture);
        var warnings = 0;
        foreach (var e in host.Log.Entries)
            if (e.Message.Contains("no frames in \"Strobo/StroboDepan\"", StringComparison.Ordinal)) warnings++;
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void Rgb_strobe_draws_one_of_four_sets_at_every_reload()
    {
        var sets = new Texture2D[4][];
        // Array index 0 stands for folder Strobo1, hence the + 1. The prefix gives frames such as
        // s1_00 and s2_00 names of their own.
        for (var s = 0; s < 4; s++) sets[s] = Frames("Strobo/Strobo" + (s + 1), 20, "s" + (s + 1) + "_");
        var light = Light<StroboRGB>("Rgb", Lens());
        var seen = new List<int>();
        host.Step(1, 0.05f);
        for (var reload = 0; reload < 40; reload++)
        {
            // The first loaded texture identifies the set, and the next check makes sure that no
            // frame from another set is mixed in.
            var set = Array.FindIndex(sets, s => s.Contains(light.loadedTextures[0]));
            Assert.All(light.loadedTextures, t => Assert.Contains(t, sets[set]));
            Assert.Equal(20, light.loadedTextures.Count);
            seen.Add(set);
            host.RunSeconds(2f, 0.05f);
        }
        // This rests on chance: with even, independent draws, 40 samples miss one of the four sets
        // about 4 times in 100,000.
        Assert.Equal(4, seen.Distinct().Count());
        // Drawn anew each time, so a set may come twice in a row.
        Assert.Contains(seen.Zip(seen.Skip(1)), p => p.First == p.Second);
    }

    /// <summary>
    /// The strobe counts to 20 although these sets hold 12 frames. At 0.5 s the index is 10, which
    /// exists; at 0.75 s it is 15, which does not, so the last valid frame, 11, stays on the lens.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10, true)]
    [InlineData(0.75f, 15, false)]
    public void Rgb_strobe_counts_twenty_frames_and_skips_those_a_short_set_lacks(float time, int index, bool exists)
    {
        for (var s = 1; s <= 4; s++) Frames("Strobo/Strobo" + s, 12, "s" + s + "_");
        var light = Light<StroboRGB>("Rgb", Lens());
        host.Step(1, 0.05f);
        var before = light.material!.MainTexture;
        // One step of 0.05 s has already run, so it is taken off to land on the requested time.
        host.RunSeconds(time - 0.05f, 0.05f);
        Assert.Equal(index, FrameAnimatedLamp.FrameIndex(host.Clock.GameTime, 20f, 20));
        if (exists) Assert.Same(light.loadedTextures[index], light.material.MainTexture);
        else Assert.Same(light.loadedTextures[11], light.material.MainTexture);
        Assert.NotNull(before);
    }

    [Fact]
    public void Underbody_lamp_changes_colour_every_tenth_and_stops_for_good_when_hidden()
    {
        var o = new SceneObject("Kolong");
        var lens = new Material("Kolong", Color.White, ShadingMode.Emissive);
        MeshRenderer.Create(o, Mesh.Quad(1f, 2f), lens);
        var kolong = o.AddComponent<LampuKolong>();
        host.Step(1, 0.02f);
        var spans = ColourSpans(kolong.material!, 1f, 0.02f);
        Assert.True(spans.Count >= 7, $"{spans.Count} spans");
        // At 0.02 s a step, a tenth of a second is exactly five frames, so no rounding up is
        // needed here.
        Assert.All(spans, s => Assert.Equal(0.1, s, 1e-6));
        // The original lens is still white, so the lamp has been colouring a copy of its own.
        Assert.Equal(Color.White, lens.Color);

        o.SetActive(false);
        host.Step(5);
        o.SetActive(true);
        // Read after the lamp is shown again, so the comparison covers only the second that
        // follows, in which a running lamp would change about ten times.
        var frozen = kolong.material!.Color;
        host.RunSeconds(1f);
        Assert.Equal(frozen, kolong.material.Color);
    }
}
