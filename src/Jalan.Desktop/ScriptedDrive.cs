using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Online;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;
using Jalan.Platform.Web;

namespace Jalan.Desktop;

/// <summary>
/// Plays a <see cref="DriveScript"/> in "Play", one step of it per frame, through the controls a player has: the
/// account, the lobby, the lamp button, the pedals and the stored livery. What it sees goes to the output as plain
/// lines, a few times a second:
/// <c>self|other actor=N name=NAME x=X y=Y z=Z lamps=on|off livery=none|HASH</c>, where HASH is the SHA-256 of the
/// pixels a vehicle wears from a shared picture (for its own vehicle, of its coded picture decoded as the others
/// decode it), and one line per finished step. Two more kinds serve long runs under a faulty network:
/// <c>calls received=N</c>, the remote calls that reached this game so far, with every report, and
/// <c>gap actor=N name=NAME ms=MS</c> whenever another vehicle's stream has been silent for more than
/// <see cref="ReportedGapMs"/> (wall-clock time between two of its records as this game took them).
/// </summary>
public sealed class ScriptedDrive(DriveScript script, TextWriter output) : INetworkCallbacks
{
    private const float ReportInterval = 0.25f;
    private const float StoppedSpeed = 0.2f;
    /// <summary>Two and a half ticks of the stream: one record lost on the way passes unsaid.</summary>
    public const double ReportedGapMs = 250;

    private readonly List<byte[]> ownChunks = new();
    private readonly Dictionary<int, (int Updates, long At)> poses = new();
    private NetworkContext? net;
    private IEnumerator<object?>? steps;
    private string? ownLivery;
    private bool joinFailed;
    private float nextReport;

    /// <summary>Null while the script runs; then the reason it failed, or empty when it finished.</summary>
    public string? Failure { get; private set; }

    public bool Finished => Failure != null;

    /// <summary>One frame of the script; call after each frame of the game.</summary>
    public void Tick(Runtime runtime)
    {
        if (Finished) return;
        steps ??= Steps(runtime);
        if (!steps.MoveNext()) Failure ??= "";
        WatchPoses();
        // The last step reports and leaves the room; a report after it would call every vehicle another's.
        if (!Finished && Time.realtimeSinceStartup >= nextReport && Menu() is { Player: not null })
        {
            nextReport = Time.realtimeSinceStartup + ReportInterval;
            Report();
        }
    }

    public void Fail(string why)
    {
        if (Failure is null or "") Failure = why;
        Say("failed " + why);
    }

    public void OnJoinRoomFailed(Protocol.ErrorCode code, string message) => joinFailed = true;

    public void OnCreateRoomFailed(Protocol.ErrorCode code, string message) => joinFailed = true;

    private IEnumerator<object?> Steps(Runtime runtime)
    {
        var net = this.net = NetworkContext.Of(runtime);
        net.AddCallbackTarget(this);

        var renamed = false;
        string? error = null;
        Backend.LoginWithDevice(Device.UniqueIdentifier, createAccount: true,
            _ => Backend.UpdateDisplayName(script.Name, _ => renamed = true, e => error = e.ErrorMessage),
            e => error = e.ErrorMessage);
        while (!renamed && error == null) yield return null;
        if (error != null)
        {
            Fail("login: " + error);
            yield break;
        }
        Say("step login " + script.Name);

        var menu = Menu();
        if (menu == null)
        {
            Fail("the scene has no room manager; run with --scene Play");
            yield break;
        }
        menu.EnteredNickname();
        while (!net.InLobby) yield return null;

        // Two scripts started together may both find no room, or both make one: whoever loses tries the other way.
        for (var attempt = 0; !net.InRoom; attempt++)
        {
            if (attempt == 10)
            {
                Fail($"could not join or create the room \"{script.Room}\"");
                yield break;
            }
            joinFailed = false;
            var asked = attempt % 2 == 0 ? net.JoinRoom(script.Room) : net.CreateRoom(script.Room, new RoomOptions { MaxPlayers = LobbyConnection.MaxRoomPlayers });
            while (asked && !joinFailed && !net.InRoom) yield return null;
        }
        while (menu.Player == null) yield return null;
        var player = menu.Player;
        var spawn = player.Transform.Position;
        Say("step room " + script.Room);

        foreach (var frame in InRoomUntil(net, () => net.CurrentRoom?.PlayerCount >= script.Players)) yield return frame;
        if (Finished) yield break;
        Say("step players " + script.Players);

        if (script.Lamps)
        {
            menu.TombolLampu();
            foreach (var frame in InRoomUntil(net, () => menu.lampOnline is not { isShowing: false })) yield return frame;
            if (Finished) yield break;
            Say("step lamps");
        }

        if (script.DriveMetres > 0f)
        {
            var vehicle = player.GetComponent<VehicleController>();
            GameInput.accelAmount = 1f;
            foreach (var frame in InRoomUntil(net, () => Flat(player.Transform.Position - spawn) >= script.DriveMetres)) yield return frame;
            if (Finished) yield break;
            GameInput.accelAmount = 0f;
            GameInput.brakeAmount = 1f;
            foreach (var frame in InRoomUntil(net, () => vehicle == null || Math.Abs(vehicle.Speed) <= StoppedSpeed)) yield return frame;
            if (Finished) yield break;
            Say("step drive " + Number(Flat(player.Transform.Position - spawn)));
        }

        if (script.LiveryPath != null)
        {
            var encoder = player.GetComponent<LiveryImageEncoder>();
            if (encoder == null)
            {
                Fail("the vehicle has no livery encoder");
                yield break;
            }
            Settings.SetString(VehicleIndex.Livery(encoder.CarID), Path.GetFullPath(script.LiveryPath));
            encoder.ChunkReady += ownChunks.Add;
            encoder.UseStoredLivery();
            if (encoder.picturePath.Length == 0)
            {
                Fail($"the image check has not cleared '{script.LiveryPath}'");
                yield break;
            }
            foreach (var frame in InRoomUntil(net, () => (ownLivery = OwnLivery()) != null)) yield return frame;
            if (Finished) yield break;
            Say("step livery " + ownLivery);
        }

        if (script.AwaitLivery)
        {
            foreach (var frame in InRoomUntil(net, OthersWearPictures)) yield return frame;
            if (Finished) yield break;
            Say("step others-livery");
        }

        var until = Time.realtimeSinceStartup + script.LingerSeconds;
        foreach (var frame in InRoomUntil(net, () => Time.realtimeSinceStartup >= until)) yield return frame;
        if (Finished) yield break;

        if (script.UntilAlone)
        {
            foreach (var frame in InRoomUntil(net, () => net.CurrentRoom is { PlayerCount: <= 1 })) yield return frame;
            if (Finished) yield break;
            Say("step alone");
        }
        Report();
        net.LeaveRoom();
        net.RemoveCallbackTarget(this);
        Say("done");
    }

    // The steps after the join are about the room's road; a run that lost the room has failed them.
    private IEnumerable<object?> InRoomUntil(NetworkContext net, Func<bool> done)
    {
        while (!done())
        {
            if (!net.InRoom && net.Online is not { IsReconnecting: true })
            {
                Fail("the room was lost");
                yield break;
            }
            yield return null;
        }
    }

    // Once a frame: the frame a record arrives in is as close as the game itself gets to when it arrived.
    private void WatchPoses()
    {
        if (net is not { InRoom: true }) return;
        var now = Stopwatch.GetTimestamp();
        foreach (var car in SceneObject.FindObjectsOfType<NetworkCar>())
        {
            if (car.networkView is not { IsMine: false } view || car.PoseUpdates == 0) continue;
            var seen = poses.TryGetValue(view.ViewId, out var last);
            if (seen && car.PoseUpdates == last.Updates) continue;
            poses[view.ViewId] = (car.PoseUpdates, now);
            var gap = seen ? Stopwatch.GetElapsedTime(last.At, now).TotalMilliseconds : 0;
            if (gap > ReportedGapMs)
                Say(string.Create(CultureInfo.InvariantCulture, $"gap actor={view.Owner.ActorNumber} name={view.OwnerNickName} ms={gap:F0}"));
        }
    }

    private static OnlineMenu? Menu() => SceneObject.FindObjectOfType<OnlineMenu>(includeInactive: true);

    private void Report()
    {
        if (net?.Online is { } online) Say(string.Create(CultureInfo.InvariantCulture, $"calls received={online.CallsReceived}"));
        foreach (var car in SceneObject.FindObjectsOfType<NetworkCar>())
        {
            var view = car.networkView;
            if (view == null) continue;
            var lamp = car.GetComponent<LampOnline>();
            var decoder = car.GetComponent<LiveryImageDecoder>();
            var livery = view.IsMine ? ownLivery : Worn(decoder);
            var p = car.Transform.Position;
            Say(string.Create(CultureInfo.InvariantCulture,
                $"{(view.IsMine ? "self" : "other")} actor={view.Owner.ActorNumber} name={view.OwnerNickName} x={p.X:F3} y={p.Y:F3} z={p.Z:F3} lamps={(lamp is { isShowing: true } ? "on" : "off")} livery={livery ?? "none"}"));
        }
    }

    // The shared stock livery is a small painted texture; a picture is always scaled to the livery's full size.
    private static string? Worn(LiveryImageDecoder? decoder) =>
        decoder?.decodedTexture is { Width: LiveryImageEncoder.LiverySize } t ? Hash(t) : null;

    private static bool OthersWearPictures()
    {
        var others = 0;
        foreach (var car in SceneObject.FindObjectsOfType<NetworkCar>())
        {
            if (car.networkView is not { IsMine: false }) continue;
            others++;
            if (Worn(car.GetComponent<LiveryImageDecoder>()) == null) return false;
        }
        return others > 0;
    }

    /// <summary>The hash of the last whole image this vehicle sent, decoded as a receiving copy decodes it.</summary>
    private string? OwnLivery()
    {
        if (ownChunks.Count == 0 || !LiveryChunk.TryRead(ownChunks[^1], out var last)) return null;
        var payload = new byte[last.TotalLength];
        var have = 0;
        foreach (var chunk in ownChunks)
        {
            if (!LiveryChunk.TryRead(chunk, out var h) || h.ImageId != last.ImageId) continue;
            chunk.AsSpan(LiveryChunk.HeaderSize).CopyTo(payload.AsSpan(h.Offset));
            have += chunk.Length - LiveryChunk.HeaderSize;
        }
        if (have != last.TotalLength) return null;
        if (last.Gzip && !GZip.TryDecompress(payload, out payload, LiveryImageDecoder.MaxImageBytes)) return null;
        if (!ImageDecoder.TryDecode(payload, 3, out var image, out _) || image!.Width != LiveryImageEncoder.LiverySize) return null;
        var texture = new Texture2D(1, 1, TextureFormat.RGB24);
        texture.LoadPixelImage(image);
        return Hash(texture);
    }

    private static string Hash(Texture2D texture) => Convert.ToHexStringLower(SHA256.HashData(texture.RawPixels))[..16];

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static string Number(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

    private void Say(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }
}
