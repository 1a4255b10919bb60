/*
 * Gives each test one remote vehicle copy, a way to feed its decoder and a list of the textures
 * that decoder raises; disposing it tears down the rig.
 */
using Jalan.Online;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Online.Livery;

/// <summary>Tests of another player's copy of a vehicle, fed chunks straight from the test.</summary>
public abstract class LiveryReceiverTests : IDisposable
{
    private protected readonly LiveryRig rig = new();
    private protected readonly LiveryCar car;
    private protected readonly List<Texture2D> received = new();

    private protected LiveryReceiverTests()
    {
        // Kept out of the room, so no buffered calls reach this copy.
        car = rig.Remote(join: false);
        car.Decoder.TextureReceived += received.Add;
    }

    public void Dispose()
    {
        rig.Dispose();
        GC.SuppressFinalize(this);
    }

    private protected LiveryImageDecoder Decoder => car.Decoder;

    private protected void Feed(IEnumerable<byte[]> chunks)
    {
        foreach (var c in chunks) Decoder.ReceiveChunk(c);
        rig.Host.Step(2);
    }
}
