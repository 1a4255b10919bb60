using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>A light source; position and direction come from its object (it shines along forward).</summary>
public sealed class Light : Component
{
    /// <summary>The enabled lights of the current runtime, for the renderer.</summary>
    public static ComponentSet<Light> All => ComponentRegistry<Light>.Current.Members;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    public bool Shadows { get; set; }

    public Vector3 Position => Transform.Position;
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => ComponentRegistry<Light>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<Light>.Remove(this);
}
