using Jalan.Driving;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play;

/// <summary>
/// Keeps the HUD's two gear controls telling the same story: the D/R buttons (and the R/F keys, which press
/// them) and the lever of <see cref="Transmisi"/> both switch the pedal groups, so whichever was used last,
/// the other is brought into line.
/// </summary>
public sealed class GearSync : Component
{
    public GameInput? gameInput;
    public Transmisi? transmisi;

    /// <summary>The lever: flip it, then colour the D/R buttons to match.</summary>
    public void ToggleLever()
    {
        if (transmisi == null) return;
        transmisi.ToggleReverse();
        if (gameInput == null) return;
        if (transmisi.ReverseGear) gameInput.buttonR();
        else gameInput.buttonD();
    }

    protected override void Update()
    {
        var mundur = gameInput?.Mundur;
        if (transmisi == null || mundur == null) return;
        // The buttons show the reverse group without telling the lever; its picture catches up here.
        if (mundur.ActiveSelf != transmisi.ReverseGear) transmisi.ToggleReverse();
    }
}
