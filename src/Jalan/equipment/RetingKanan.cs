namespace Jalan.Equipment;

/// <summary>The glow sweep of a turn-signal mesh. Both sides play the frames of "Kanan"; the mesh is mirrored on the left.</summary>
public sealed class RetingKanan : FrameAnimatedLamp
{
    public const string FrameFolder = "Kanan";

    public RetingKanan() : base(10f) { }

    protected override void Start()
    {
        TakeOwnMaterial();
        LoadFrames(FrameFolder);
    }
}
