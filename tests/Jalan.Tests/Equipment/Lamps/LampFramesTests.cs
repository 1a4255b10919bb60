/*
 * Checks the lamp frames that LampFrames.Register puts into the resources of a headless host.
 * xUnit builds a new instance per test case, so the constructor registers into a new host and
 * Dispose closes it. The folder tests load textures by path and look at count, order and
 * brightness, while the last test runs a real lamp on them.
 */
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Equipment.Lamps;

public class LampFramesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LampFramesTests() => LampFrames.Register(host.Runtime.Resources);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Kanan", LampFrames.TurnSignalFrameCount)]
    [InlineData("Strobo/StroboBelakang", LampFrames.StroboFrameCount)]
    [InlineData("Strobo/StroboAtas", LampFrames.StroboFrameCount)]
    [InlineData("Strobo/StroboDepan", LampFrames.StroboFrameCount)]
    [InlineData("Strobo/Strobo1", LampFrames.StroboFrameCount)]
    [InlineData("Strobo/Strobo2", LampFrames.StroboFrameCount)]
    [InlineData("Strobo/Strobo3", LampFrames.StroboFrameCount)]
    [InlineData("Strobo/Strobo4", LampFrames.StroboFrameCount)]
    public void Every_folder_holds_its_frames_in_play_order_and_they_animate(string folder, int count)
    {
        // LoadAll must return the frames in number order, since the loop below ties index 3 to a
        // name ending in _03.
        var frames = Resources.LoadAll<Texture2D>(folder);
        Assert.Equal(count, frames.Length);
        for (var i = 0; i < frames.Length; i++) Assert.EndsWith("_" + i.ToString("D2"), frames[i].Name);
        // Pixel bytes are turned into hex strings because Distinct would compare arrays by
        // reference and count equal frames as different.
        var distinct = frames.Select(f => Convert.ToHexString(f.GetRawTextureData())).Distinct().Count();
        Assert.True(distinct >= 3, $"{folder}: only {distinct} different frames");
        Assert.Contains(frames, f => Brightest(f) > 0.9f);
    }

    [Fact]
    public void The_rgb_sets_have_the_twenty_frames_their_strobe_counts_through()
    {
        for (var s = 1; s <= StroboRGB.SetCount; s++)
            Assert.True(Resources.LoadAll<Texture>(StroboRGB.FramePrefix + s).Length >= StroboRGB.FramesPerSet);
    }

    [Fact]
    public void A_strobe_on_the_generated_frames_shows_them()
    {
        var o = new SceneObject("Bar");
        MeshRenderer.Create(o, Mesh.Quad(1f, 0.2f), new Material("Bar"));
        var bar = o.AddComponent<StroboAtas>();
        // Three steps of 0.1 s put the clock at 0.3 s, which at 10 frames a second is frame 3.
        host.Step(3, 0.1f);
        Assert.Same(Resources.LoadAll<Texture>("Strobo/StroboAtas")[3], bar.material!.MainTexture);
    }

    private static float Brightest(Texture2D t)
    {
        var max = 0f;
        foreach (var c in t.GetPixels()) max = MathF.Max(max, MathF.Max(c.R, MathF.Max(c.G, c.B)));
        return max;
    }
}
