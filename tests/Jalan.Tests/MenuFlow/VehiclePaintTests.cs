/*
 * Builds two copies of one catalogue vehicle, paints the first and checks that the second keeps
 * its colours. Painted parts are found by their stock colour and material name, so they must be
 * gathered before the paint is applied.
 */
using Jalan.Content.Vehicles;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.MenuFlow;

public class VehiclePaintTests
{
    public VehiclePaintTests() => Runtime.Create();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_garage_paint_covers_every_painted_part_of_that_copy_only(int index)
    {
        var painted = VehicleCatalog.Build(index);
        var other = VehicleCatalog.Build(index);
        var stock = VehicleCatalog.Profile(index).Paint;
        var parts = new List<Renderer>();
        foreach (var r in painted.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (r.GetDrawMaterial(0) is { } m && m.Color == stock && m.Name.Contains("Paint", StringComparison.Ordinal)) parts.Add(r);
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.True(parts.Count > 5, $"{parts.Count} painted parts");

        var mod = painted.GetComponent<CarMod>()!;
        Assert.Equal(index, mod.CarID);
        Assert.True(WheelTuning.Paint(mod.Body, "#10E020"));

        // Each pair of hex digits becomes a channel from 0 to 1: 10, E0 and 20 are 16, 224 and 32
        // out of 255.
        foreach (var r in parts) Assert.Equal(new Color(0x10 / 255f, 0xE0 / 255f, 0x20 / 255f), r.GetDrawMaterial(0)!.Color);
        foreach (var r in other.GetComponentsInChildren<Renderer>(includeInactive: true))
            Assert.NotEqual(new Color(0x10 / 255f, 0xE0 / 255f, 0x20 / 255f), r.GetDrawMaterial(0)?.Color);
    }
}
