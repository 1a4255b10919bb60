using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Driving;

/// <summary>
/// Keeps a world-space label (a name tag over a vehicle) facing the same way as the main camera, and
/// optionally grows it with distance so it stays readable.
/// </summary>
public sealed class UIBillboard : Component
{
    public bool scaleWithDistance;
    public float scaleMultiplier = 1f;
    public Transform? camTrans;
    public Transform? trans;
    public float size;

    protected override void Awake()
    {
        camTrans = Camera.Main?.Transform;
        trans = Transform;
    }

    protected override void Update()
    {
        // The main camera of a scene may be created after the label.
        if (camTrans == null || camTrans.SceneObject.IsDestroyed)
        {
            camTrans = Camera.Main?.Transform;
            if (camTrans == null) return;
        }
        trans ??= Transform;
        var cameraRotation = camTrans.Rotation;
        trans.LookAt(trans.Position + Vector3.Transform(Vector3.UnitZ, cameraRotation), Vector3.Transform(Vector3.UnitY, cameraRotation));
        if (!scaleWithDistance) return;
        size = Vector3.Distance(camTrans.Position, trans.Position);
        trans.LocalScale = Vector3.One * (size * scaleMultiplier / 100f);
    }
}
