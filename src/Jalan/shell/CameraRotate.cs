using System.Collections;
using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>
/// The look-right and look-left buttons of the driver's view: pressing swings the camera pivot 40° to that
/// side over 20 frames, releasing swings it back until it faces ahead again.
/// </summary>
public sealed class CameraRotate : Component
{
    public const int Steps = 20;
    public const float StepDegrees = 2f;

    public void KeKanan() => StartRoutine(KeKanan(true));
    public void NoKanan() => StartRoutine(KeKanan(false));
    public void KeKiri() => StartRoutine(KeKiri(true));
    public void NoKiri() => StartRoutine(KeKiri(false));

    public IEnumerator KeKanan(bool isLeft) => Turn(isLeft ? StepDegrees : -StepDegrees, !isLeft);

    public IEnumerator KeKiri(bool isLeft) => Turn(isLeft ? -StepDegrees : StepDegrees, !isLeft);

    private IEnumerator Turn(float degreesPerStep, bool back)
    {
        for (var i = 0; i < Steps; i++)
        {
            if (back && (int)LocalYaw() == 0) yield break;
            Transform.Rotate(new Vector3(0f, degreesPerStep, 0f), Space.Self);
            yield return null;
        }
    }

    private float LocalYaw() => MathUtil.Wrap360(Transform.LocalEulerAngles.Y);
}
