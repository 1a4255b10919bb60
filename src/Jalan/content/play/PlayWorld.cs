using System.Numerics;
using Jalan.Common;
using Jalan.Content.City;
using Jalan.Content.Monetization;
using Jalan.Content.Play.Equipment;
using Jalan.Content.Traffic;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Shell;
using Jalan.Traffic;

namespace Jalan.Content.Play;

/// <summary>
/// The land the offline drive happens on: a city laid out by the city generator from a fixed seed, ringed by
/// sea, with its traffic fleet, its finish gantry, the navigation line to it, roadside points for the
/// cinematic camera and the scene set-up that applies the chosen view distance.
/// </summary>
internal static class PlayWorld
{
    /// <summary>
    /// Always the same city, so a player learns its streets and the finish stays put. This seed lays four
    /// crossroads with lamps into the 14-cell city (the default seed gives that size none).
    /// </summary>
    public const int Seed = 13;
    /// <summary>14 × 14 cells of 60 m: 840 m across, wider than the traffic ring, and the scene builds quickly.</summary>
    public const int Size = 14;

    // What the last city built in a game laid out, for the scene's other builders and for tests.
    private sealed class Layout
    {
        public int CitySize = Size;
        public Vector3 SpawnPosition;
        public Quaternion SpawnRotation = Quaternion.Identity;
        public StopPlace[] PenumpangStops = Stops.PenumpangStops;
        public StopPlace[] PickupPoints = Stops.PickupPoints;
        public StopPlace? WiperKiosk = Stops.WiperKiosk;
        public Vector3 ShorePosition;
        public Quaternion ShoreRotation = Quaternion.Identity;
    }

    private static Layout L => Runtime.Current.State<Layout>();

    /// <summary>Cells along each side of the next city this game builds; <see cref="Size"/> unless a benchmark asks for a larger one.</summary>
    public static int CitySize
    {
        get => L.CitySize;
        set => L.CitySize = value;
    }

    /// <summary>Where the last built city put the spawn point (the cameras start behind it).</summary>
    public static Vector3 SpawnPosition => L.SpawnPosition;
    public static Quaternion SpawnRotation => L.SpawnRotation;
    /// <summary>Passenger stops, pickup points and the wiper kiosk, on north-south straight streets of the city.</summary>
    public static StopPlace[] PenumpangStops => L.PenumpangStops;
    public static StopPlace[] PickupPoints => L.PickupPoints;
    public static StopPlace? WiperKiosk => L.WiperKiosk;
    /// <summary>
    /// A pose on a street that runs south to the city's edge, facing the sea: the drive that ends in the water
    /// starts here in the tests and the failure picture.
    /// </summary>
    public static Vector3 ShorePosition => L.ShorePosition;
    public static Quaternion ShoreRotation => L.ShoreRotation;

    /// <summary>Builds the world and returns the spawn point, or a spawn point at the origin if no city came out.</summary>
    public static SceneObject Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(48f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1f;

        new SceneObject("SceneSetup").AddComponent<SceneSetup>();
        // The spawners load the fleet from the resources as they are created, so it must be there before the city.
        TrafficContent.Register();
        CityContent.Register();

        var spawn = new SceneObject("Spawnpoint");
        var layout = L;
        layout.SpawnPosition = Vector3.Zero;
        layout.SpawnRotation = Quaternion.Identity;
        layout.ShorePosition = Vector3.Zero;
        layout.ShoreRotation = Quaternion.Identity;
        var city = CityContent.Build(Seed, layout.CitySize);
        if (city == null)
        {
            Log.Error($"The city for \"{PlayScene.Name}\" could not be laid out; the drive starts on empty sea.");
            return spawn;
        }
        layout.SpawnPosition = city.SpawnPosition;
        layout.SpawnRotation = city.SpawnRotation;
        spawn.Transform.SetPositionAndRotation(city.SpawnPosition, city.SpawnRotation);
        // On the near verge a little up the road (traffic keeps left), facing the vehicle as it sets off.
        Billboard.Build("Billboard", city.SpawnPosition + Vector3.Transform(new Vector3(-11f, -city.SpawnPosition.Y, 40f), city.SpawnRotation), city.SpawnRotation);
        SeaBed(layout.CitySize);
        Shore(city, layout);
        CinematicPoints.Place(city.Generator.cityData!, CityContent.CellSize);
        StopPlaces(city, layout);
        CityContent.AddNavigationLine();
        return spawn;
    }

    /// <summary>
    /// A seabed, so a vehicle that went in comes to rest instead of falling for the rest of the scene, and a sea
    /// volume lying on it under the whole map: wherever a car leaves the land (past the edge of a cell the city left
    /// bare, between the edge volumes), it ends in the sea.
    /// </summary>
    private static void SeaBed(int size)
    {
        var span = CityContent.CellSize * size + 2f * CityContent.SeaWidth;
        var mid = (CityContent.CellSize * size - CityContent.CellSize) / 2f;
        var bed = new SceneObject("SeaBed");
        bed.Transform.Position = new Vector3(mid, -7f, mid);
        bed.AddComponent<BoxCollider>().Size = new Vector3(span, 2f, span);
        var floor = new SceneObject("LautDasar") { Tag = Tags.Laut };
        floor.Transform.Position = new Vector3(mid, -4.5f, mid);
        var volume = floor.AddComponent<BoxCollider>();
        volume.Size = new Vector3(span, 3f, span);
        volume.IsTrigger = true;
    }

    /// <summary>The longest street that runs straight south into the sea, started at its northern end.</summary>
    private static void Shore(CityBuild city, Layout layout)
    {
        var g = city.Generator.cityData!;
        int bestX = -1, bestRun = 0; // bestRun: one past the street's northern end
        for (var x = 0; x < g[0].Length; x++)
        {
            // The generator leaves a margin of open ground round the streets; the sea lies beyond it.
            var y = 0;
            while (y < g.Length && g[y][x] != CityGenerator.RoadCell) y++;
            if (y > 2) continue;
            while (y < g.Length && g[y][x] == CityGenerator.RoadCell && CityGenerator.ChooseRoad(g, x, y, out _, out _)) y++;
            if (y > bestRun) { bestRun = y; bestX = x; }
        }
        if (bestX < 0) return;
        // Between the two southbound lanes (traffic keeps left, so they lie east of the street's middle).
        layout.ShorePosition = new Vector3(CityContent.CellSize * bestX + 3.5f, city.SpawnPosition.Y, CityContent.CellSize * (bestRun - 1));
        layout.ShoreRotation = MathUtil.LookRotation(-Vector3.UnitZ);
    }

    // Northbound traffic keeps left, so its outer lane runs this far west of a north-south street's middle.
    private const float OuterNorthboundLane = -5.25f;

    /// <summary>
    /// A passenger stop and, 30 m on, a pickup point on the outer northbound lane of two north-south straights,
    /// and the kiosk across the first of them; without such a street the stops keep their stand-alone places.
    /// </summary>
    private static void StopPlaces(CityBuild city, Layout layout)
    {
        var g = city.Generator.cityData!;
        var cells = new List<Vector3>();
        for (var y = 0; y < g.Length; y++)
            for (var x = 0; x < g[y].Length; x++)
                if (g[y][x] == CityGenerator.RoadCell && CityGenerator.ChooseRoad(g, x, y, out var model, out var turns) && model == 0 && turns % 2 == 1)
                    cells.Add(new Vector3(CityContent.CellSize * x, 0f, CityContent.CellSize * y));
        if (cells.Count == 0) return;
        var picks = cells.Count == 1 ? new[] { cells[0] } : new[] { cells[cells.Count / 3], cells[2 * cells.Count / 3] };
        var stops = new StopPlace[picks.Length];
        var pickups = new StopPlace[picks.Length];
        for (var i = 0; i < picks.Length; i++)
        {
            var c = picks[i];
            stops[i] = new StopPlace(c + new Vector3(OuterNorthboundLane, 1.5f, -15f), 0f);
            pickups[i] = new StopPlace(c + new Vector3(OuterNorthboundLane, 1.5f, 15f), 0f);
        }
        layout.PenumpangStops = stops;
        layout.PickupPoints = pickups;
        layout.WiperKiosk = new StopPlace(picks[0] + new Vector3(12f, 0f, 0f), -90f);
    }
}
