using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jalan.Content;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Protocol.Wire;
using Jalan.Shell;

namespace Jalan.Bench.Room;

/// <summary>
/// One frame of "Play" in a room of twenty: the player's vehicle circling and writing its stream record, and nineteen
/// other players' vehicles, each taking a record a frame of an owner driving up the road and gliding after it.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class RoomFrameBenchmark
{
    public const int Others = 19;
    private const float FrameTime = 1f / 60f;
    private const float OwnerSpeed = 8f;

    private readonly NetworkStream outgoing = new();
    private readonly NetworkStream incoming = new(isWriting: false);
    private readonly WireValue[] record = new WireValue[6];
    private readonly NetworkView[] remote = new NetworkView[Others];
    private readonly Vector3[] start = new Vector3[Others];
    private Runtime runtime = null!;
    private NetworkView mine = null!;
    private Quaternion heading;
    private Vector3 forward;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        Settings.SetInt("CarID", 2);
        Settings.SetString("Setir", SteeringSetting.Tombol);
        Settings.SetString("GameType", "Online");
        GameContent.Register();
        Network.Transport = new BenchRoom();
        SceneManager.LoadScene("Play");
        runtime.Frames(2, FrameTime);

        var menu = SceneObject.FindObjectOfType<OnlineMenu>(includeInactive: true)!;
        var origin = menu.spawn[1];
        heading = origin.Rotation;
        forward = Vector3.Transform(Vector3.UnitZ, heading);
        mine = Spawn(0, origin.Position, null);
        SceneObject.FindObjectOfType<CameraController>()!.player = mine.Transform;
        menu.speedoMeter!.player = mine.SceneObject;
        menu.CanvasOnline!.SetActive(true);
        // Four lanes of five rows on the straight: the player's lane first, then across the road.
        for (var i = 0; i < Others; i++)
        {
            var slot = i + 1;
            var local = new Vector3(slot / 5 * 3.5f, 0f, slot % 5 * 9f);
            start[i] = origin.Position + Vector3.Transform(local, heading);
            remote[i] = Spawn(i % VehicleCatalog.Count, start[i], new NetworkPlayer(i + 2, "Pemain " + (i + 2), isLocal: false));
        }
        GameInput.accelAmount = 0.5f;
        GameInput.steerAmount = 1f;
        // Past the fade, the livery's first coding and the settling, into the steady drive.
        for (var i = 0; i < 600; i++) Frame();
    }

    private NetworkView Spawn(int carId, Vector3 position, NetworkPlayer? owner)
    {
        using (runtime.DeferAwake())
        {
            var vehicle = VehicleCatalog.Instantiate(carId, position, heading)!;
            var view = vehicle.GetComponent<NetworkView>()!;
            view.ViewId = 1000 + (owner?.ActorNumber ?? 1);
            view.SetOwner(owner);
            return view;
        }
    }

    [Benchmark]
    public void Frame()
    {
        time += FrameTime;
        mine.WriteState(outgoing);
        for (var i = 0; i < Others; i++)
        {
            // Each owner drives up the road at a steady pace, steering a little.
            record[0] = WireValue.From(0.1f);
            record[1] = WireValue.From(0.5f);
            record[2] = WireValue.From(0f);
            record[3] = WireValue.From(0f);
            record[4] = WireValue.From(start[i] + forward * (OwnerSpeed * (time % 4f)));
            record[5] = WireValue.From(heading);
            incoming.Load(record);
            remote[i].ReadState(incoming);
        }
        runtime.Frame(FrameTime);
    }
}
