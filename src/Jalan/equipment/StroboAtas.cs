namespace Jalan.Equipment;

/// <summary>The roof bar: it animates the shared material, so every mesh drawn with it flashes together.</summary>
public sealed class StroboAtas : StroboLight
{
    public const string FrameFolder = "Strobo/StroboAtas";

    public StroboAtas() : base(10f) { }

    protected override string NextFrameSet() => FrameFolder;

    protected override bool SharesMaterial => true;
}
