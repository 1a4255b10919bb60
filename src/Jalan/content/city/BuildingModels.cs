/*
 * Builds the five building lots a city generator can place, each as a scene object filled with
 * blocks from one shared CityKit. Every builder starts with Lot for the base, takes the x of its
 * street face from Front, then sets each main block half its depth behind that face and half its
 * height above zero. Coordinates are local to the lot, with the road edge at x = Cell. Depth
 * follows the cell size, but some z positions are fixed numbers that suit a 60 m cell.
 */
using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.City;

/// <summary>
/// Buildings, each facing side 0 (+x), where the generator turns it towards its road: a row of shophouses,
/// an office tower, two houses on a lawn, a block of flats and a warehouse.
/// </summary>
internal static class BuildingModels
{
    /// <summary>Fronts stand this far back from the cell edge that meets the road.</summary>
    public const float Setback = 5f;

    /// <summary>
    /// The lambdas put off building a model until its template calls for it. The kit must hold at
    /// least five wall materials, as Warehouse takes index 4.
    /// </summary>
    public static Template[] Templates(CityKit kit) =>
    [
        new("City/Ruko", () => Shophouses(kit)),
        new("City/Gedung", () => Tower(kit)),
        new("City/Rumah", () => Houses(kit)),
        new("City/Apartemen", () => Flats(kit)),
        new("City/Gudang", () => Warehouse(kit)),
    ];

    private static SceneObject Lot(CityKit kit, string name, bool paved)
    {
        var root = kit.Root(name);
        kit.Slab(root);
        kit.Ground(root.Transform, paved ? kit.Paving : kit.Grass);
        return root;
    }

    /// <summary>
    /// With 60 m cells the face lies at x = 55.
    /// </summary>
    private static float Front(CityKit kit) => kit.Cell - Setback;

    private static SceneObject Shophouses(CityKit kit)
    {
        var root = Lot(kit, "Ruko", paved: true);
        var front = Front(kit);
        for (var k = 0; k < 4; k++)
        {
            // Centres fall at 9, 23, 37 and 51; units 13 m wide leave 1 m gaps and fill z from 2.5
            // to 57.5.
            var z = 9f + k * 14f;
            var height = 8f + (k % 2) * 3f;
            kit.Block("Unit" + k, root.Transform, kit.Walls[k % kit.Walls.Length], new Vector3(front - 11f, height / 2f, z), new Vector3(22f, height, 13f), solid: true);
            kit.Block("Awning" + k, root.Transform, kit.Roof, new Vector3(front + 1f, 3.2f, z), new Vector3(2f, 0.2f, 12.5f));
            kit.Block("Window" + k, root.Transform, kit.Glass, new Vector3(front + 0.05f, 6f, z), new Vector3(0.1f, 1.6f, 9f));
        }
        return root;
    }

    private static SceneObject Tower(CityKit kit)
    {
        var root = Lot(kit, "Gedung", paved: true);
        var front = Front(kit);
        const float height = 48f;
        kit.Block("Tower", root.Transform, kit.Walls[2], new Vector3(front - 15f, height / 2f, kit.Cell / 2f), new Vector3(30f, height, 30f), solid: true);
        // Bands sit at 4 m to 44 m, and are 0.2 m wider than the tower so the glass stands 0.1 m
        // proud of each wall instead of sharing its plane.
        for (var floor = 1; floor < 12; floor++)
            kit.Block("Band" + floor, root.Transform, kit.Glass, new Vector3(front - 15f, floor * 4f, kit.Cell / 2f), new Vector3(30.2f, 1.6f, 30.2f));
        return root;
    }

    private static SceneObject Houses(CityKit kit)
    {
        var root = Lot(kit, "Rumah", paved: false);
        var front = Front(kit);
        for (var k = 0; k < 2; k++)
        {
            var z = 15f + k * 30f;
            kit.Block("House" + k, root.Transform, kit.Walls[k == 0 ? 0 : 3], new Vector3(front - 8f, 2.5f, z), new Vector3(12f, 5f, 14f), solid: true);
            // The layers stack without gaps: walls end at 5 m, this slab at 6.2 m and the narrower
            // top at 7 m.
            kit.Block("Roof" + k, root.Transform, kit.Roof, new Vector3(front - 8f, 5.6f, z), new Vector3(13f, 1.2f, 15f));
            kit.Block("RoofTop" + k, root.Transform, kit.Roof, new Vector3(front - 8f, 6.6f, z), new Vector3(8f, 0.8f, 15f));
            kit.Tree(root.Transform, new Vector3(front - 24f, 0f, z + 5f), 6f);
        }
        return root;
    }

    private static SceneObject Flats(CityKit kit)
    {
        var root = Lot(kit, "Apartemen", paved: true);
        var front = Front(kit);
        const float height = 24f;
        kit.Block("Block", root.Transform, kit.Walls[1], new Vector3(front - 10f, height / 2f, kit.Cell / 2f), new Vector3(20f, height, 46f), solid: true);
        // Seven balconies, 3 m to 21 m up, reach from the face 1.2 m into the setback.
        for (var floor = 1; floor < 8; floor++)
            kit.Block("Balcony" + floor, root.Transform, kit.Walls[2], new Vector3(front + 0.6f, floor * 3f, kit.Cell / 2f), new Vector3(1.2f, 0.3f, 44f));
        return root;
    }

    private static SceneObject Warehouse(CityKit kit)
    {
        var root = Lot(kit, "Gudang", paved: true);
        var front = Front(kit);
        kit.Block("Hall", root.Transform, kit.Walls[4], new Vector3(front - 20f, 4.5f, kit.Cell / 2f), new Vector3(40f, 9f, 40f), solid: true);
        kit.Block("Door", root.Transform, kit.Pole, new Vector3(front + 0.05f, 2.5f, kit.Cell / 2f), new Vector3(0.1f, 5f, 8f));
        return root;
    }
}
