using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Equipment;

/// <summary>
/// The vehicle's inventory of lamp lenses, light objects, lamp materials and its two horn sources. The HUD's
/// <see cref="LampController"/> copies what it needs from here when it starts; the few direct operations below
/// are for controls that drive the lamps of this one vehicle (the networked copies use them).
/// </summary>
public sealed class VehicleLamp : Component
{
    /// <summary>The scene manager, found by its tag. Kept for controls that want it; nothing here uses it.</summary>
    public GameManager? gameManager;

    // Kept for the online relay; nothing switches on them yet.
    public bool rpcLampuDepan;
    public bool rpcLampuJauh;
    public bool rpcLampuBelakang;
    public bool rpcBel;
    public bool rpcTelolet;

    public AudioSource? BelAudio;
    public AudioSource? TeloletAudio;

    public Renderer? LampuBelakang;
    public Renderer? LampuDepan;
    public Renderer? LampuRetingKanan;
    public Renderer? LampuRetingKiri;
    public Renderer? LampuBelakangG;
    public Renderer? LampuRetingKananG;
    public Renderer? LampuRetingKiriG;
    public Renderer? StroboLamp;
    public Renderer? StroboList;

    public SceneObject? LampuNyalaDepan;
    public SceneObject? LampuNyalaBelakang;
    public SceneObject? LampuJauh;
    public SceneObject? Reting;
    public SceneObject? LampuNyalaDepanRPC;
    public SceneObject? LampuNyalaBelakangRPC;
    public SceneObject? LampuJauhRPC;

    public Material? LampuMati;
    public Material? LampuKuning;
    public Material? LampuMerah;
    public Material? LampuPutih;
    public Material? LampuStroboOff;
    public Material? LampuStroboOn;

    protected override void Start() => gameManager = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();

    /// <summary>Head and tail lamps together: lights shown and lenses lit exactly when <paramref name="on"/>.</summary>
    public void lampuNyala(bool on)
    {
        LampParts.Show(LampuNyalaDepanRPC, on);
        LampParts.Show(LampuNyalaBelakangRPC, on);
        LampParts.Set(LampuDepan, on ? LampuPutih : LampuMati);
        LampParts.Set(LampuBelakang, on ? LampuMerah : LampuMati);
    }

    public void lampuNyalaJauh(bool on)
    {
        LampParts.Show(LampuJauhRPC, on);
        LampParts.Set(LampuDepan, on ? LampuPutih : LampuMati);
    }

    public void lampuNyalaBelakang(bool on)
    {
        LampParts.Show(LampuNyalaBelakangRPC, on);
        LampParts.Set(LampuBelakang, on ? LampuMerah : LampuMati);
    }

    public void belBunyi(bool on)
    {
        if (on) BelAudio?.Play();
    }

    public void teloletBunyi(bool on)
    {
        if (on) TeloletAudio?.Play();
    }
}
