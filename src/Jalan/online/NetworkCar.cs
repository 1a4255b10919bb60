using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>
/// A networked vehicle's share of the observed stream: the owner's copy writes its four driver inputs and its pose,
/// every other copy puts the inputs into its <see cref="CarInput"/> and glides towards the pose, or jumps there when
/// it has fallen <see cref="JumpDistance"/> or more behind. The owner's copy is never corrected.
/// </summary>
public sealed class NetworkCar : Component, INetworkObserved
{
    public const float JumpDistance = 10f;
    /// <summary>Fraction of the way to the received pose covered per second of frame time.</summary>
    public const float SmoothingRate = 4f;

    public NetworkView? networkView;
    public Text? nama;
    public Text? nama2;
    /// <summary>The plate over the roof, which the owner does not need to see over its own vehicle.</summary>
    public SceneObject? namePlate;
    public CarInput? carInput;
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = new(0f, 0f, 0f, 0f);

    // Until the owner's first record arrives there is no pose to go to: the copy stays where it was built.
    private bool hasPose;

    public bool HasPose => hasPose;

    /// <summary>Records from the owner taken so far; how often it grows shows how smoothly the stream arrives.</summary>
    public int PoseUpdates { get; private set; }

    protected override void Awake()
    {
        networkView = GetComponent<NetworkView>();
        carInput = GetComponent<CarInput>();
    }

    protected override void Start()
    {
        if (networkView == null) return;
        var name = networkView.OwnerNickName;
        if (nama != null) nama.text = name;
        if (nama2 != null) nama2.text = name;
        if (networkView.IsMine) namePlate?.SetActive(false);
    }

    public void OnSerialize(NetworkStream stream, bool isWriting)
    {
        if (isWriting)
        {
            var input = carInput;
            stream.Write(input?.Steer ?? 0f);
            stream.Write(input?.Accell ?? 0f);
            stream.Write(input?.Handbrake ?? 0f);
            stream.Write(input?.Brake ?? 0f);
            stream.Write(Transform.Position);
            stream.Write(Transform.Rotation);
            return;
        }
        var steer = stream.ReadFloat();
        var accell = stream.ReadFloat();
        var handbrake = stream.ReadFloat();
        var brake = stream.ReadFloat();
        var position = stream.ReadVector3();
        var rotation = stream.ReadQuaternion();
        // A record that would throw the vehicle to nowhere or drive it past full lock and full throttle is not the
        // owner's game speaking; it is dropped whole, and the copy keeps what it had.
        if (!IsInput(steer) || !IsInput(accell) || !IsInput(handbrake) || !IsInput(brake) || !IsFinite(position) || !IsRotation(rotation)) return;
        if (carInput != null)
        {
            carInput.Steer = steer;
            carInput.Accell = accell;
            carInput.Handbrake = handbrake;
            carInput.Brake = brake;
        }
        correctPlayerPos = position;
        correctPlayerRot = Quaternion.Normalize(rotation);
        hasPose = true;
        PoseUpdates++;
    }

    protected override void FixedUpdate()
    {
        if (!hasPose || networkView == null || networkView.IsMine) return;
        var t = Transform;
        var current = t.Position;
        if (Vector3.Distance(current, correctPlayerPos) < JumpDistance)
        {
            var step = Math.Clamp(Time.deltaTime * SmoothingRate, 0f, 1f);
            t.SetPositionAndRotation(current + (correctPlayerPos - current) * step, Quaternion.Lerp(t.Rotation, correctPlayerRot, step));
        }
        else t.SetPositionAndRotation(correctPlayerPos, correctPlayerRot);
    }

    private static bool IsInput(float v) => v is >= -1f and <= 1f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;
}
