/*
 * Checks how LiveryRandom paints a car from the textures registered under Livery/. PaintedBody
 * builds a body with the component on it, and one step of the TrafficWorld lets the component act.
 * The materials are inspected after that step, never before it.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Tests.Traffic.Paths;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.DriveModel;

public sealed class LiveryRandomTests : IDisposable
{
    private readonly TrafficWorld world = new(ground: false);

    public void Dispose() => world.Dispose();

    private static (MeshRenderer renderer, Material shared) PaintedBody()
    {
        var body = new SceneObject("Body");
        var shared = new Material("Paint");
        var renderer = MeshRenderer.Create(body, Mesh.Box(System.Numerics.Vector3.One), shared);
        body.AddComponent<LiveryRandom>();
        return (renderer, shared);
    }

    [Fact]
    public void Each_car_gets_one_of_the_liveries_on_its_own_material()
    {
        var liveries = new[] { new Texture2D(2, 2) { Name = "A" }, new Texture2D(2, 2) { Name = "B" } };
        Resources.Add("Livery/A", liveries[0]);
        Resources.Add("Livery/B", liveries[1]);
        var (first, shared) = PaintedBody();
        var (second, _) = PaintedBody();

        // The textures are registered before this step, because the choice must already show right
        // after it.
        world.Run(1);

        Assert.Contains(first.Material!.MainTexture, liveries);
        Assert.Contains(second.Material!.MainTexture, liveries);
        // The drawn material must be a separate instance: a texture put on the shared one would
        // show on whatever else uses it.
        Assert.NotSame(shared, first.GetDrawMaterial(0));
        Assert.Null(shared.MainTexture);
    }

    [Fact]
    public void Without_liveries_the_car_keeps_its_paint_and_the_error_is_logged()
    {
        // This test registers no textures, so the component meets an empty list.
        var (renderer, _) = PaintedBody();

        world.Run(1);

        Assert.True(world.Host.Log.HasExact(LogLevel.Error, "No textures found in the list."));
        Assert.Null(renderer.GetDrawMaterial(0)!.MainTexture);
    }
}
