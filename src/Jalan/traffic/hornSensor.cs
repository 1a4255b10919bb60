using System.Numerics;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Traffic;

/// <summary>
/// Sounds a horn once, the first time something on <see cref="layerMask"/> comes within 8 metres in front of
/// <see cref="raycastPoint"/>: three rays, left, centre and right, fanned slightly outwards.
/// </summary>
public sealed class hornSensor : Component
{
    /// <summary>Hits must lie closer than this, whatever the ray length.</summary>
    public const float HonkDistance = 8f;

    public Transform? raycastPoint;
    public int layerMask = Physics.DefaultRaycastLayers;
    public AudioSource? horn;
    /// <summary>0 until the horn has sounded; then the pause it picked, and it never sounds again.</summary>
    public float waitingTime;
    public float lentgh = 8f;
    public float rotate;
    public float posisi;

    public bool Spent => waitingTime != 0f;

    /// <summary>
    /// How far past its ray's reach the centre of a rigid body must stay for this sensor to sleep: the half length of
    /// the longest car and what it covers in a frame.
    /// </summary>
    public const float BodyReach = 20f;

    // What the last cast saw. Until the sensor's frame moves, a static collider changes or a rigid body comes near,
    // the rays would find nothing new, so a parked car far from the traffic does not cast at all.
    private Transform? castFrame;
    private int castFrameVersion;
    private int castStaticChanges;

    protected override void Update()
    {
        if (Spent) return;
        // A sensor set up without its own frame casts from the object it sits on.
        var frame = raycastPoint ?? Transform;
        var statics = Physics.StaticChanges;
        var at = frame.Position;
        if (frame == castFrame && frame.Version == castFrameVersion && statics == castStaticChanges
            && !Physics.AnyRigidbodyWithin(at, Reach(frame) + BodyReach))
            return;
        castFrame = frame;
        castFrameVersion = frame.Version;
        castStaticChanges = statics;

        for (var k = 0; k < 3; k++)
        {
            var o = k - 1f;
            rotate = o;
            posisi = o;
            var origin = frame.TransformPoint(new Vector3(posisi, 0f, 0f));
            var direction = frame.TransformDirection(new Vector3(rotate, 0f, lentgh));
            if (!Physics.Raycast(origin, direction, out var hit, lentgh, layerMask)) continue;
            if (hit.Distance < HonkDistance && waitingTime == 0f)
            {
                waitingTime = Random.Range(2f, 5f);
                if (horn != null) horn.Play();
            }
        }
    }

    // The side rays start one unit of the frame to either side.
    private float Reach(Transform frame) => MathF.Abs(lentgh) + MathF.Abs(frame.LossyScale.X);
}
