namespace Jalan.Equipment;

/// <summary>The rotating beacon: the sweep frames without a colour cycle.</summary>
public sealed class Rotator : StroboLight
{
    public const string FrameFolder = "Strobo/StroboBelakang";

    public Rotator() : base(20f) { }

    protected override string NextFrameSet() => FrameFolder;

    // A beacon keeps the colour of its lens.
    protected override bool CyclesColour => false;
}
