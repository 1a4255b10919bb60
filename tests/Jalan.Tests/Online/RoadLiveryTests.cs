/*
 * Sends liveries and a texture swap through a room on the embedded server and checks what arrives
 * at the other end. The sender is a whole game or a bot, and the receiver is a game that joins
 * later or a bot that collects the raw chunks. RoadRig puts each of them in the room, and
 * OnlineRig.Until and Settle step the games and poll the bots while messages travel. Where a game
 * holds copies of others' vehicles, its own vehicle is checked too, because a change must stay on
 * the copy it was addressed to.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>Liveries and texture swaps between the copies of a vehicle in a room, through the server the game embeds.</summary>
public sealed class RoadLiveryTests : IDisposable
{
    private readonly OnlineRig online = new(loginsPerMinute: 1000);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-roadlivery-" + Guid.NewGuid().ToString("N"));

    public RoadLiveryTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The games close before the folder goes, because the owner's settings hold the path of a
    /// picture inside it.
    /// </summary>
    public void Dispose()
    {
        online.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A picture red on the left, blue on the right, stored as vehicle 0's livery and cleared by the image check.</summary>
    private void StoreClearedPicture()
    {
        var path = Path.Combine(folder, "livery.png");
        var bytes = TwoColourPicture.Png();
        File.WriteAllBytes(path, bytes);
        // This writes to the current game's settings, so it is passed as the settings callback of
        // RoadRig.InRoom, which runs once that game is current and before its scene loads.
        Settings.SetString(VehicleIndex.Livery(0), path);
        // The verdict is filed under the hash of the content, so it has to be taken from the same
        // bytes that were written to the file.
        LiveryVerdicts.Remember(Utilities.ContentHash(bytes), rejected: false);
    }

    /// <summary>
    /// Call this once the copy exists: a missing copy would fail here, which is why the wait below
    /// tests Copy for null first.
    /// </summary>
    private static LiveryImageDecoder DecoderOf(MenuFlowRig game, int viewId) => RoadRig.Copy(game, viewId)!.GetComponent<LiveryImageDecoder>()!;

    [Fact]
    public void A_later_joiner_ends_with_the_owners_livery_on_body_glass_and_rims()
    {
        var owner = RoadRig.InRoom(online, settings: StoreClearedPicture, create: true);
        // The joiner is created after the owner has logged the sending, and the settling frames
        // give the last messages time to reach the server.
        online.Until(() => owner.Has(LogLevel.Information, SendManager.Sent), "the livery to go out");
        var id = RoadRig.Menu(owner).Player!.GetComponent<Jalan.Platform.Multiplayer.NetworkView>()!.ViewId;
        online.Settle(20);

        var joiner = RoadRig.InRoom(online);
        online.Until(() => RoadRig.Copy(joiner, id) != null && DecoderOf(joiner, id).decodedTexture != null, "the livery at the joiner");
        var decoder = DecoderOf(joiner, id);
        var worn = decoder.decodedTexture!;
        Assert.Equal((1024, 1024), (worn.Width, worn.Height));
        foreach (var part in new[] { decoder.MeshBody, decoder.MeshKaca, decoder.RimFL, decoder.RimFR, decoder.RimRL, decoder.RimRR })
            Assert.Same(worn, part!.GetDrawMaterial(0)!.MainTexture);
        // The two samples lie well inside each half of the 1024-pixel width, which meet at 512.
        // The bounds ask for clearly red and clearly blue, not for exact values.
        var left = worn.GetPixel32(200, 512);
        var right = worn.GetPixel32(800, 512);
        Assert.True(left.R > 180 && left.B < 80, $"left {left}");
        Assert.True(right.B > 180 && right.R < 80, $"right {right}");
        // The joiner's own vehicle of the same model keeps its own look.
        Assert.NotSame(worn, RoadRig.Menu(joiner).Player!.GetComponent<LiveryImageDecoder>()!.MeshBody!.GetDrawMaterial(0)!.MainTexture);
    }

    [Fact]
    public void A_vehicle_without_a_stored_picture_streams_its_stock_livery()
    {
        var bot = RoadRig.Rider(online, "Gita", create: true);
        var chunks = new List<byte[]>();
        // The handler is attached before the game joins, so no chunk is missed. It runs while
        // Until polls the bot.
        bot.Client.RpcReceived += call =>
        {
            if (call.Method != SendManager.MessageRpc) return;
            Assert.Equal(SendManager.LiveryShare, call.Args[1].AsString);
            chunks.Add(call.Args[0].AsBytes!);
        };
        RoadRig.InRoom(online);
        // The first chunk's header gives the total length. The wait ends when the payloads, each
        // chunk's length less its header, add up to exactly that number.
        online.Until(() => chunks.Count > 0 && LiveryChunk.TryRead(chunks[0], out var h) && chunks.Sum(c => c.Length - LiveryChunk.HeaderSize) == h.TotalLength, "the whole livery at the bot");

        Assert.True(LiveryChunk.TryRead(chunks[0], out var header));
        Assert.Equal((LiveryChunk.DefaultLabel, false), (header.Label, header.Gzip));
        // Chunks are joined in the order they arrived, without sorting, so the picture decodes
        // only if that order was kept.
        var payload = chunks.SelectMany(c => c.Skip(LiveryChunk.HeaderSize)).ToArray();
        Assert.True(ImageDecoder.TryDecode(payload, out var image, out var error), error);
        Assert.Equal((16, 16), (image!.Width, image.Height));
        Assert.All(image.Pixels, b => Assert.True(b > 245, $"a stock livery pixel of {b}"));
    }

    [Fact]
    public void ChangeHairColour_from_the_owner_reaches_a_later_joiners_copy()
    {
        var bot = RoadRig.Rider(online, "Hadi", create: true);
        var id = RoadRig.Drive(bot, 3, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        // The call is buffered and sent before the game exists, so the game can learn of it only
        // from what the room replays when it joins.
        RoadRig.Call(bot, id, ChangeTex.ChangeHairColourRpc, WireValue.From(1));

        var game = RoadRig.InRoom(online);
        online.Until(() => RoadRig.Copy(game, id) != null, "the bot's vehicle");
        // The copy can appear before the buffered call has been applied to it, hence a few more
        // frames.
        online.Settle(5);
        var swap = RoadRig.Copy(game, id)!.GetComponent<ChangeTex>()!;
        Assert.NotNull(swap.blackHair);
        foreach (var part in new[] { swap.Body, swap.WheelFL, swap.WheelFR, swap.WheelRL, swap.WheelRR })
            Assert.Same(swap.blackHair, part!.GetDrawMaterial(0)!.MainTexture);
        Assert.NotSame(swap.blackHair, RoadRig.Menu(game).Player!.GetComponent<ChangeTex>()!.Body!.GetDrawMaterial(0)!.MainTexture);
    }
}
