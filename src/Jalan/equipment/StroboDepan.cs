namespace Jalan.Equipment;

/// <summary>Front strobes: each mesh flashes on its own copy of the material.</summary>
public sealed class StroboDepan : StroboLight
{
    public const string FrameFolder = "Strobo/StroboDepan";

    public StroboDepan() : base(10f) { }

    protected override string NextFrameSet() => FrameFolder;

}
