/*
 * Builds the three cells of open ground and pairs each resource name with a builder delegate.
 * Every builder starts from the kit's root, slab and grass, then adds paving, water or trees in
 * metres from the cell corner. The trees come from one kit helper, whose trunks are solid.
 */
using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.City;

/// <summary>Open ground: a field, a park with a ring of trees and a paved square, and a pond.</summary>
internal static class GroundModels
{
    public static Template[] Templates(CityKit kit) =>
    [
        new("City/Lapangan", () => Field(kit)),
        new("City/Taman", () => Park(kit)),
        new("City/Kolam", () => Pond(kit)),
    ];

    private static SceneObject Field(CityKit kit)
    {
        var root = kit.Root("Lapangan");
        kit.Slab(root);
        kit.Ground(root.Transform, kit.Grass);
        kit.Tree(root.Transform, new Vector3(12f, 0f, 14f), 7f);
        kit.Tree(root.Transform, new Vector3(44f, 0f, 40f), 6f);
        return root;
    }

    private static SceneObject Park(CityKit kit)
    {
        var root = kit.Root("Taman");
        kit.Slab(root);
        var c = kit.Cell;
        kit.Ground(root.Transform, kit.Grass);
        // Square and path both rest on height 0, but their tops differ, 0.04 against 0.03, so the
        // surfaces don't flicker where they cross.
        kit.Block("Square", root.Transform, kit.Paving, new Vector3(c / 2f, 0.02f, c / 2f), new Vector3(16f, 0.04f, 16f));
        kit.Block("Path", root.Transform, kit.Paving, new Vector3(c / 2f, 0.015f, c / 2f), new Vector3(c, 0.03f, 3f));
        for (var k = 0; k < 8; k++)
        {
            // Steps of 45 degrees put eight trees 20 metres from the centre; heights cycle 6, 7,
            // 8.
            var a = k * MathF.PI / 4f;
            kit.Tree(root.Transform, new Vector3(c / 2f + MathF.Cos(a) * 20f, 0f, c / 2f + MathF.Sin(a) * 20f), 6f + (k % 3));
        }
        return root;
    }

    private static SceneObject Pond(CityKit kit)
    {
        var root = kit.Root("Kolam");
        kit.Slab(root);
        var c = kit.Cell;
        kit.Ground(root.Transform, kit.Grass);
        kit.Block("Water", root.Transform, kit.Water, new Vector3(c / 2f, 0.02f, c / 2f), new Vector3(30f, 0.04f, 22f));
        // These positions are fixed while the water follows the cell's centre, so another cell
        // size shifts them against each other.
        kit.Tree(root.Transform, new Vector3(8f, 0f, 8f), 8f);
        kit.Tree(root.Transform, new Vector3(52f, 0f, 10f), 6f);
        kit.Tree(root.Transform, new Vector3(30f, 0f, 52f), 7f);
        return root;
    }
}
