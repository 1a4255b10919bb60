using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// Lights the reversing lamps while the reverse pedal group is shown, and the brake lamps while the brake is
/// held from the keyboard or a pad. The gear can change from the R/F keys, the D/R buttons or the lever, and all
/// of them end in the pedal groups, so watching the groups catches every path. The brake pedal itself switches
/// the brake lamps through its own press and release.
/// </summary>
public sealed class LampPedalSync : Component
{
    public LampController? lamps;
    public GameInput? gameInput;

    private bool reversing;
    private bool braking;

    protected override void Update()
    {
        if (lamps == null) return;
        var mundur = gameInput?.Mundur;
        var reverse = mundur != null && mundur.ActiveSelf;
        if (reverse != reversing)
        {
            reversing = reverse;
            if (reverse) lamps.TombolLampuMundur();
            else lamps.TombolLampuMundurMati();
        }
        var brake = GameInput.Targets.Of(Runtime).brakeAmount > 0f;
        if (brake != braking)
        {
            braking = brake;
            if (brake) lamps.TombolLampuRem();
            else lamps.TombolLampuRemMati();
            // The brake lamps share the rear lens with the reversing lamp; a released brake in reverse gives it back.
            if (!brake && reversing) lamps.TombolLampuMundur();
        }
    }
}
