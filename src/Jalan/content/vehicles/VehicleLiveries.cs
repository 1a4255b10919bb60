using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>
/// Each vehicle model's livery, shared by every scene of a game: the model's body and glass materials, which hold the
/// livery the garage sets, and the stock livery that a reset puts back. They live in that game's resources, so a
/// livery set in the menu is what its "Play" shows, and another game in the process keeps its own. The local
/// player's copies follow them (<see cref="Garage.ModelLivery"/>).
/// </summary>
public static class VehicleLiveries
{
    public const string Folder = "Vehicles/Livery/";
    /// <summary>Wide enough to be shared: a receiver refuses a livery picture of 8 pixels or fewer on a side.</summary>
    public const int StockSize = 16;

    public static Material Body(Runtime game, int index) =>
        Shared(game, Folder + "Body" + index, () => new Material(VehicleCatalog.Profile(index).Name + " Livery", Color.White) { MainTexture = Stock(game, index) });

    public static Material Glass(Runtime game, int index) =>
        Shared(game, Folder + "Glass" + index, () => new Material(VehicleCatalog.Profile(index).Name + " Glass Livery", Color.White) { MainTexture = Stock(game, index) });

    /// <summary>The stock livery: plain white, so a stock vehicle shows its own paint.</summary>
    public static Texture2D Stock(Runtime game, int index) => Shared(game, Folder + "Stock" + index, () =>
    {
        var t = new Texture2D(StockSize, StockSize) { Name = VehicleCatalog.Profile(index).Name + " Stock Livery" };
        t.Fill(Color.White);
        t.Apply();
        return t;
    });

    /// <summary>The fixed texture that ChangeTex swaps onto a vehicle: a dark weave.</summary>
    public static Texture2D BlackHair(Runtime game) => Shared(game, Folder + "BlackHair", () =>
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = "BlackHair" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel32(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? new Color32(18, 18, 20, 255) : new Color32(34, 34, 38, 255));
        t.Apply();
        return t;
    });

    private static T Shared<T>(Runtime game, string path, Func<T> make) where T : class
    {
        var existing = game.Resources.Load<T>(path);
        if (existing != null) return existing;
        var made = make();
        game.Resources.Add(path, made);
        return made;
    }
}
