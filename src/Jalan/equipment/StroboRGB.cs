using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Equipment;

/// <summary>
/// The multicolour strobe: at every reload it draws one of the four sets "Strobo/Strobo1" … "Strobo/Strobo4"
/// (the same one may come twice). The sets all run over 20 frames.
/// </summary>
public sealed class StroboRGB : StroboLight
{
    public const string FramePrefix = "Strobo/Strobo";
    public const int SetCount = 4;
    public const int FramesPerSet = 20;

    private static readonly string[] Sets = [FramePrefix + "1", FramePrefix + "2", FramePrefix + "3", FramePrefix + "4"];

    public StroboRGB() : base(20f) { }

    protected override int CycleLength => FramesPerSet;

    protected override string NextFrameSet() => Sets[Random.Range(0, SetCount)];
}
