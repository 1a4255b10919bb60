using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics (shoulder, elbow, hand): rotates the upper and lower bone so the end reaches
/// the target, bending in the plane that holds the hint. Bone lengths never change; a target out of reach gets the
/// limb stretched straight towards it.
/// </summary>
public static class TwoBoneIK
{
    private const float Epsilon = 1e-5f;

    /// <param name="weight">0 leaves the limb as it is, 1 reaches the target; between moves the goal part way.</param>
    /// <param name="hint">A point the middle joint should bend towards; null keeps the current bend plane.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3? hint, float weight = 1f)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var l1 = Vector3.Distance(a, b);
        var l2 = Vector3.Distance(b, c);
        if (l1 < Epsilon || l2 < Epsilon) return;

        var goal = Vector3.Lerp(c, target, weight);
        var toGoal = goal - a;
        var d = toGoal.Length();
        if (d < Epsilon) return;
        var dir = toGoal / d;
        // Keep a hair of bend at both ends so the bend plane stays defined.
        var reach = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        var pole = BendDirection(a, b, dir, hint);
        var cos = Math.Clamp((l1 * l1 + reach * reach - l2 * l2) / (2f * l1 * reach), -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var elbow = a + dir * (l1 * cos) + pole * (l1 * sin);
        var hand = a + dir * reach;

        upper.Rotation = MathUtil.FromToRotation(b - a, elbow - a) * upper.Rotation;
        var nb = lower.Position;
        var nc = end.Position;
        lower.Rotation = MathUtil.FromToRotation(nc - nb, hand - nb) * lower.Rotation;
    }

    // The unit vector, square to the reach direction, that the middle joint moves along.
    private static Vector3 BendDirection(Vector3 a, Vector3 b, Vector3 dir, Vector3? hint)
    {
        if (hint.HasValue)
        {
            var p = Perpendicular(hint.Value - a, dir);
            if (p.LengthSquared() > 1e-8f) return Vector3.Normalize(p);
        }
        var current = Perpendicular(b - a, dir);
        if (current.LengthSquared() > 1e-8f) return Vector3.Normalize(current);
        // Straight limb and no hint: any side will do, but the same one every time.
        var any = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(any);
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
}
