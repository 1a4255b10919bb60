namespace Jalan.Equipment;

/// <summary>Rear strobe: the beacon's sweep, tinted, with its frames reloaded every four seconds.</summary>
public sealed class Strobo1 : StroboLight
{
    public const string FrameFolder = "Strobo/StroboBelakang";

    public Strobo1() : base(20f) { }

    protected override string NextFrameSet() => FrameFolder;

    protected override float ReloadSeconds => 4f;
}
