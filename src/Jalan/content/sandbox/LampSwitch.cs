using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Sandbox;

/// <summary>Switches the lamp on while the car is inside the pad's volume, and lights its lens with it.</summary>
public sealed class LampSwitch : Component
{
    public Light? Lamp;
    public MeshRenderer? Lens;
    public Transform? Watched;
    public Vector3 HalfSize = Vector3.One;

    public bool Inside { get; private set; }

    protected override void FixedUpdate()
    {
        if (Watched == null) return;
        var local = Watched.Position - Transform.Position;
        SetInside(MathF.Abs(local.X) <= HalfSize.X && MathF.Abs(local.Y) <= HalfSize.Y && MathF.Abs(local.Z) <= HalfSize.Z);
    }

    private void SetInside(bool inside)
    {
        if (inside == Inside) return;
        Inside = inside;
        if (Lamp != null) Lamp.Enabled = inside;
        var m = Lens?.Material;
        if (m != null) m.EmissionColor = inside ? new Color(1f, 0.85f, 0.45f) : Color.Black;
    }
}
