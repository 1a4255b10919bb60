using System.Numerics;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    private const float PlateScale = 0.008f;

    /// <summary>
    /// The parts a vehicle needs in a room: the switch for its online parts, its share of the state stream, the
    /// owner's name over the roof and on the tail, and the livery sharing between its copies.
    /// </summary>
    private void AddOnline(Renderer? body, Renderer? glass, MeshRenderer[] rims, CarMod mod)
    {
        var s = profile;
        var online = Part.Empty("Online", rt, Vector3.Zero);
        var overhead = Plate("NamePlate", online.Transform, new Vector3(0f, s.Roof + 0.55f, 0f), new Vector2(280f, 52f), 36f);
        overhead.SceneObject.AddComponent<UIBillboard>();
        var tail = Plate("TailPlate", online.Transform, new Vector3(0f, s.Sill + 0.35f, s.TailZ - 0.03f), new Vector2(150f, 32f), 20f);

        var manager = root.AddComponent<PlayerManager>();
        manager.Audio = AudioObject;
        manager.Online = online;
        var car = root.AddComponent<NetworkCar>();
        car.nama = overhead.Label;
        car.nama2 = tail.Label;
        car.namePlate = overhead.SceneObject;
        mod.nama = overhead.Label;
        mod.nama2 = tail.Label;

        var encoder = root.AddComponent<LiveryImageEncoder>();
        encoder.stockLivery = VehicleLiveries.Stock(root.Runtime, index);
        var sender = root.AddComponent<SendManager>();
        var decoder = root.AddComponent<LiveryImageDecoder>();
        sender.decoder = decoder;
        encoder.ChunkReady += sender.SendToOthers;
        decoder.MeshBody = body;
        decoder.MeshKaca = glass;
        decoder.RimFL = rims[0];
        decoder.RimFR = rims[1];
        decoder.RimRL = rims[2];
        decoder.RimRR = rims[3];
    }

    private static (SceneObject SceneObject, Text Label) Plate(string name, Transform parent, Vector3 position, Vector2 size, float fontSize)
    {
        var holder = Part.Empty(name, parent, position);
        holder.Transform.LocalScale = new Vector3(PlateScale);
        var canvas = holder.AddComponent<RectTransform>().SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.GetComponent<RectTransform>()!.SizeDelta = size;
        var board = PlayUi.Stretched("Board", holder.Transform);
        PlayUi.Image(board, null, PlayUi.Glass);
        var label = PlayUi.Outlined(PlayUi.Label(PlayUi.Stretched("Nama", holder.Transform, 4f), "", fontSize, PlayUi.Ink));
        // A nickname is the player's own words, shown as typed: never markup of the game's.
        label.RichText = false;
        return (holder, label);
    }
}
