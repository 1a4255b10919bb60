/*
 * Tests the turn signals and the hazard lights through the controller's button methods on a full
 * LampRig. A press toggles a signal and sets three things that the tests read: the lens materials,
 * the shared Reting light object and the blinking HUD icon. Watch steps the host and records when
 * an icon flips, and most timing checks are built on it. The last tests hang glow meshes under
 * Reting, so that switching a signal on or off also starts or stops their animation.
 */
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Equipment.Lamps;

public class TurnSignalTests : IDisposable
{
    private readonly LampRig rig = new();

    public void Dispose() => rig.Dispose();

    private LampController C => rig.Controller;
    private VehicleLamp L => rig.L;
    private Image Kiri => C.IndRetingKiri!;
    private Image Kanan => C.IndRetingKanan!;

    /// <summary>
    /// Lit means exactly the controller's yellow; any other colour counts as idle, which is why
    /// some tests also compare with IconIdle.
    /// </summary>
    private bool Lit(Image icon) => icon.Color == C.yellowColor;

    /// <summary>Steps frames and returns the game times at which the icon changed between lit and idle.</summary>
    private List<(double Time, bool Lit)> Watch(Image icon, float seconds, float dt)
    {
        var changes = new List<(double, bool)>();
        // The state on entry is the baseline, so a flip made by a press before the call is not
        // listed. Times are read after the step, so they belong to the frame that shows the new
        // colour.
        var was = Lit(icon);
        var end = rig.Host.Clock.GameTime + seconds;
        while (rig.Host.Clock.GameTime < end)
        {
            rig.Host.Step(1, dt);
            var now = Lit(icon);
            if (now != was) changes.Add((rig.Host.Clock.GameTime, now));
            was = now;
        }
        return changes;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 64f)]
    [InlineData(0.05f)]
    public void Indicator_blinks_with_a_period_of_four_tenths_half_lit(float dt)
    {
        // Each half lasts 0.2 s, rounded up to whole frames: the first frame that reaches it flips the icon.
        var half = Math.Ceiling(0.2 / dt - 1e-4) * dt;
        // No frame runs between this reading and the press, so the first half period is measured
        // from the press itself.
        var start = rig.Host.Clock.GameTime;
        C.TombolLampuKiri();
        Assert.True(Lit(Kiri));
        // At 1/64 s a half needs 12.8 frames, so 13, or about 0.203 s, and ten flips still fit
        // into 2.05 s. The count check keeps the loop from passing with nothing to compare.
        var changes = Watch(Kiri, 2.05f, dt);
        Assert.True(changes.Count >= 8, $"{changes.Count} changes");
        var previous = start;
        var lit = true;
        foreach (var (time, nowLit) in changes)
        {
            Assert.Equal(!lit, nowLit);
            Assert.Equal(half, time - previous, 1e-6);
            previous = time;
            lit = nowLit;
        }
        Assert.False(Lit(Kanan));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_a_signal_off_ends_its_blink_on_the_idle_colour(bool kiri)
    {
        // The same method switches the signal on and off, so pressing twice ends where it began.
        Action press = kiri ? C.TombolLampuKiri : C.TombolLampuKanan;
        var icon = kiri ? Kiri : Kanan;
        press();
        // At 0.3 s the icon is in its dark half, between 0.2 and 0.4 s, so the switch-off comes in
        // the middle of a blink.
        rig.Host.RunSeconds(0.3f);
        press();
        Assert.False(kiri ? C.isKiri : C.isKanan);
        Assert.False(L.Reting!.ActiveSelf);
        Assert.Same(rig.Mati, (kiri ? L.LampuRetingKiri : L.LampuRetingKanan)!.SharedMaterial);
        // Longer than a full 0.4 s period, so a blink that is allowed to finish has done so before
        // the icon must stay still.
        rig.Host.RunSeconds(0.45f);
        Assert.Equal(LampRig.IconIdle, icon.Color);
        Assert.Empty(Watch(icon, 1f, 1f / 60f));
        Assert.Equal(LampRig.IconIdle, icon.Color);
    }

    [Fact]
    public void Right_signal_after_left_takes_over_the_lenses_and_the_left_icon_settles()
    {
        C.TombolLampuKiri();
        Assert.Same(rig.Kuning, L.LampuRetingKiri!.SharedMaterial);
        Assert.Same(rig.Kuning, L.LampuRetingKiriG!.SharedMaterial);
        Assert.True(L.Reting!.ActiveSelf);
        rig.Host.RunSeconds(0.1f);

        C.TombolLampuKanan();
        // The two signals exclude each other: pressing the right one clears the left flag without
        // a second press on the left.
        Assert.Equal((false, true), (C.isKiri, C.isKanan));
        Assert.Same(rig.Mati, L.LampuRetingKiri.SharedMaterial);
        Assert.Same(rig.Mati, L.LampuRetingKiriG.SharedMaterial);
        Assert.Same(rig.Kuning, L.LampuRetingKanan!.SharedMaterial);
        Assert.Same(rig.Kuning, L.LampuRetingKananG!.SharedMaterial);
        // Both sides share this light object, so the change of side must leave it on.
        Assert.True(L.Reting.ActiveSelf);
        // The left icon is let go at once, idle.
        Assert.Equal(LampRig.IconIdle, Kiri.Color);
        Assert.Empty(Watch(Kiri, 1f, 1f / 60f));
        Assert.NotEmpty(Watch(Kanan, 0.5f, 1f / 60f));
    }

    [Fact]
    public void Hazard_over_a_signal_lights_all_four_sets_and_blinks_both_icons_together()
    {
        C.TombolLampuKiri();
        // This puts the left blink halfway through its first half. If hazard did not restart it,
        // the left icon would flip 0.1 s before the right one.
        rig.Host.RunSeconds(0.1f);
        C.TombolLampuHazard();
        Assert.Equal((true, false, false), (C.isHazard, C.isKiri, C.isKanan));
        foreach (var lens in new[] { L.LampuRetingKiri, L.LampuRetingKanan, L.LampuRetingKiriG, L.LampuRetingKananG })
            Assert.Same(rig.Kuning, lens!.SharedMaterial);
        // From the press on, the two icons change in the same frames.
        for (var i = 0; i < 90; i++)
        {
            rig.Host.Step();
            // Two idle icons would also be equal, so the Watch call after the loop proves that
            // they really blink.
            Assert.Equal(Lit(Kiri), Lit(Kanan));
        }
        Assert.NotEmpty(Watch(Kiri, 0.5f, 1f / 60f));

        C.TombolLampuHazard();
        Assert.False(L.Reting!.ActiveSelf);
        foreach (var lens in new[] { L.LampuRetingKiri, L.LampuRetingKanan, L.LampuRetingKiriG, L.LampuRetingKananG })
            Assert.Same(rig.Mati, lens!.SharedMaterial);
        rig.Host.RunSeconds(0.45f);
        Assert.Equal((LampRig.IconIdle, LampRig.IconIdle), (Kiri.Color, Kanan.Color));
    }

    [Fact]
    public void Hidden_hud_leaves_the_icons_idle_and_picks_the_blink_up_when_shown()
    {
        C.TombolLampuHazard();
        rig.Host.RunSeconds(0.1f);
        rig.Hud.SetActive(false);
        // Checked without a step in between: hiding the HUD itself resets the icons. The hazard is
        // not switched off, which is why the blink can return.
        Assert.Equal((LampRig.IconIdle, LampRig.IconIdle), (Kiri.Color, Kanan.Color));
        rig.Host.RunSeconds(1f);
        Assert.Equal(LampRig.IconIdle, Kiri.Color);

        rig.Hud.SetActive(true);
        // Showing the HUD lights both icons at once, before a frame has run.
        Assert.True(Lit(Kiri) && Lit(Kanan));
        var start = rig.Host.Clock.GameTime;
        var changes = Watch(Kanan, 1.25f, 1f / 60f);
        Assert.True(changes.Count >= 5);
        // The blink starts over with a whole lit half instead of resuming the 0.1 s already used.
        // The upper bound allows one frame of rounding.
        Assert.InRange(changes[0].Time - start, 0.2 - 1e-6, 0.2 + 1f / 60f + 1e-6);
    }

    [Fact]
    public void Signal_buttons_click()
    {
        C.TombolLampuKiri();
        C.TombolLampuKanan();
        C.TombolLampuHazard();
        // Three presses give exactly three sounds, so replacing the signal that was on adds no
        // click of its own.
        Assert.Equal(3, rig.Sounds.OneShotCount);
        Assert.Same(rig.Click, rig.LastSound);
    }

    [Fact]
    public void Quick_off_and_on_keeps_one_steady_blink()
    {
        C.TombolLampuKiri();
        rig.Host.RunSeconds(0.1f);
        C.TombolLampuKiri();
        rig.Host.RunSeconds(0.05f);
        C.TombolLampuKiri();
        var start = rig.Host.Clock.GameTime;
        var changes = Watch(Kiri, 1.25f, 1f / 60f);
        var previous = start;
        foreach (var (time, _) in changes)
        {
            // A blink left over from the first press would flip the icon about 0.05 s after the
            // third one, and that gap would fall below the 0.2 s limit here.
            Assert.InRange(time - previous, 0.2 - 1e-6, 0.2 + 1f / 60f + 1e-6);
            previous = time;
        }
    }

    [Fact]
    public void Turn_signal_meshes_play_the_frames_of_Kanan_by_the_clock_and_rest_on_the_first()
    {
        var frames = LampFrames.TurnSignal(8);
        // The frames are registered before the glow meshes exist, and only under Kanan; the left
        // mesh finds its frames there too.
        for (var i = 0; i < frames.Length; i++) Resources.Add("Kanan/" + frames[i].Name, frames[i]);
        var glowMaterial = new Material("Glow", Color.White, ShadingMode.Emissive);
        var kanan = Glow<RetingKanan>(L.Reting!, "GlowKanan", glowMaterial);
        var kiri = Glow<RetingKiri>(L.Reting!, "GlowKiri", glowMaterial);

        // Both meshes hang under Reting, so the right signal alone sets the left mesh going as
        // well.
        C.TombolLampuKanan();
        rig.Host.Step(1, 0.25f);
        rig.Host.Step(1, 0.25f);
        Assert.Equal(8, kanan.loadedTextures.Count);
        Assert.Equal(10f, kanan.Timer);
        // Each mesh animates its own copy of the material; both show the clock's frame.
        Assert.NotSame(glowMaterial, kanan.material);
        Assert.NotSame(kanan.material, kiri.material);
        // The rig has already used up some clock time, so the expected frame is worked out from
        // the clock and not from the two steps above.
        var expected = frames[FrameAnimatedLamp.FrameIndex(rig.Host.Clock.GameTime, 10f, 8)];
        Assert.Same(expected, kanan.material!.MainTexture);
        Assert.Same(expected, kiri.material!.MainTexture);
        Assert.Null(glowMaterial.MainTexture);

        C.TombolLampuKanan();
        // Switching off deactivates Reting, and the mesh returns to its first frame without
        // another step.
        Assert.Same(frames[0], kanan.material.MainTexture);
    }

    [Fact]
    public void Turn_signal_mesh_without_frames_keeps_its_texture()
    {
        var texture = new Texture2D(2, 2);
        var material = new Material("Glow") { MainTexture = texture };
        // No Kanan frames are registered here. The signal goes on, runs ten frames and goes off,
        // so both the animation and the return to rest meet an empty list.
        var glow = Glow<RetingKiri>(L.Reting!, "GlowKiri", material);
        C.TombolLampuKiri();
        rig.Host.Step(10);
        C.TombolLampuKiri();
        Assert.Empty(glow.loadedTextures);
        Assert.Same(texture, glow.material!.MainTexture);
        Assert.Equal(0, rig.Host.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Parents the object to the group before adding the components, so the lamp takes on the
    /// group's active state, which is off until a signal is pressed.
    /// </summary>
    private static T Glow<T>(SceneObject group, string name, Material material) where T : FrameAnimatedLamp, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(group.Transform, false);
        MeshRenderer.Create(o, Mesh.Quad(0.2f, 0.1f), material);
        return o.AddComponent<T>();
    }
}
