using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>The lamp lenses and light objects of one vehicle, as the lamp switches address them.</summary>
internal sealed class LampSet
{
    public MeshRenderer? LampuDepan;
    public MeshRenderer? LampuBelakang;
    public MeshRenderer? LampuBelakangG;
    public MeshRenderer? LampuRetingKiri;
    public MeshRenderer? LampuRetingKanan;
    public MeshRenderer? LampuRetingKiriG;
    public MeshRenderer? LampuRetingKananG;
    public MeshRenderer? StroboLamp;
    public MeshRenderer? StroboList;

    public SceneObject? LampuNyalaDepan;
    public SceneObject? LampuNyalaBelakang;
    public SceneObject? LampuJauh;
    public SceneObject? Reting;
    public SceneObject? LampuNyalaDepanRPC;
    public SceneObject? LampuNyalaBelakangRPC;
    public SceneObject? LampuJauhRPC;

    /// <summary>The turn-signal glows inside <see cref="Reting"/>, left side then right side.</summary>
    public readonly List<SceneObject> GlowLeft = new();
    public readonly List<SceneObject> GlowRight = new();

    /// <summary>The light-bar and beacon pieces that play the strobe animations.</summary>
    public readonly List<SceneObject> StrobeTop = new();
    public readonly List<SceneObject> StrobeFront = new();
    public SceneObject? StrobeRear;
    public SceneObject? StrobeRgb;
    public SceneObject? Beacon;
    public SceneObject? Underbody;
}
