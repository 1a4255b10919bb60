using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Animation;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    private const float RimRadius = 0.19f;
    private const float UpperArm = 0.29f;
    private const float Forearm = 0.28f;

    // Right-hand drive, as on the roads the game is set on: the driver sits on the right.
    private float DriverX => halfW - 0.5f;
    private float HipZ => MathF.Min(doorFront, profile.ScreenBaseZ + 0.1f) - 0.82f;
    private float HipY => profile.Sill + 0.08f + 0.25f;
    private float ColumnTilt => profile.Style is BodyStyle.Minibus or BodyStyle.Van ? 38f : 25f;

    private Cockpit BuildCockpit()
    {
        var hip = new Vector3(DriverX, HipY, HipZ);
        var shoulder = hip + new Vector3(0f, 0.45f, -0.1f);

        // Set back and tilted down enough that the upper half of the wheel and the hands on it stay in view
        // above the gauges, while the road still fills the upper two thirds of the picture.
        var eye = Part.Empty(VehicleView.DriverViewName, rt, hip + new Vector3(0f, 0.66f, -0.2f));
        eye.Transform.LocalRotation = MathUtil.Euler(12f, 0f, 0f);

        var wheel = Part.Empty(VehicleView.SteeringWheelName, rt, shoulder + new Vector3(0f, -0.13f, 0.43f)).Transform;
        wheel.LocalRotation = MathUtil.Euler(ColumnTilt, 0f, 0f);
        BuildSteeringWheelModel(wheel);

        var driver = Part.Empty("Sopir", rt, hip);
        BuildDriverFigure(driver.Transform);
        var animator = driver.AddComponent<Animator>();

        // The hand goals (1) and the grips (2 … 5) ride on the wheel, so a hand holding on turns with it; the
        // angles are where on the rim each sits, clockwise from the top as the driver sees it, chosen so that
        // the hand-over-hand moves happen at sensible places round the rim (see the hands' turn thresholds).
        var right = new[]
        {
            Grip(wheel, "IK_Right1", 80f, 1f, 0f),
            Grip(wheel, "IK_Right2", -30f, 1.2f, 0.1f),
            Grip(wheel, "IK_Right3", -100f, 1f, 0f),
            Grip(wheel, "IK_Right4", 210f, 1.2f, 0.1f),
            Grip(wheel, "IK_Right5", 260f, 1f, 0f),
        };
        var left = new[]
        {
            Grip(wheel, "IK_Left1", -80f, 1f, 0f),
            Grip(wheel, "IK_Left2", 30f, 1.2f, 0.1f),
            Grip(wheel, "IK_Left3", 100f, 1f, 0f),
            Grip(wheel, "IK_Left4", -210f, 1.2f, 0.1f),
            Grip(wheel, "IK_Left5", -260f, 1f, 0f),
        };

        // Elbows out and down, as a relaxed driver holds them.
        var hintRight = Part.Empty("HintRight", driver.Transform, new Vector3(0.42f, 0.2f, 0.25f)).Transform;
        var hintLeft = Part.Empty("HintLeft", driver.Transform, new Vector3(-0.42f, 0.2f, 0.25f)).Transform;

        var (rUpper, rLower, rHand) = Arm(driver.Transform, "Right", shoulder - hip + new Vector3(0.2f, 0f, 0f));
        var (lUpper, lLower, lHand) = Arm(driver.Transform, "Left", shoulder - hip + new Vector3(-0.2f, 0f, 0f));
        animator.SetBones(AvatarIKGoal.RightHand, rUpper, rLower, rHand);
        animator.SetBones(AvatarIKGoal.LeftHand, lUpper, lLower, lHand);
        // Posed on the wheel already, so a vehicle looks driven from its first drawn frame.
        PoseArm(rUpper, rLower, rHand, right[0], hintRight);
        PoseArm(lUpper, lLower, lHand, left[0], hintLeft);

        var dashboard = rt.FindDeep("Dashboard")?.SceneObject ?? Part.Empty("Dashboard", rt, Vector3.Zero);
        return new Cockpit
        {
            Eye = eye.Transform,
            SteeringWheel = wheel,
            Driver = driver,
            Dashboard = dashboard,
            Animator = animator,
            Right = right,
            Left = left,
            HintRight = hintRight,
            HintLeft = hintLeft,
        };
    }

    private static Vector3 RimPoint(float clockwiseDegrees, float radius)
    {
        var a = clockwiseDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0f);
    }

    /// <summary>A grip on the rim; <paramref name="lift"/> pulls it towards the driver, for a hand moving over the rim.</summary>
    private static Transform Grip(Transform wheel, string name, float angle, float radiusScale, float lift)
    {
        var t = Part.Empty(name, wheel, RimPoint(angle, RimRadius * radiusScale) + new Vector3(0f, 0f, -0.03f - lift)).Transform;
        t.LocalRotation = MathUtil.Euler(0f, 0f, -angle);
        return t;
    }

    private void BuildSteeringWheelModel(Transform wheel)
    {
        const int segments = 16;
        var length = 2f * MathF.PI * RimRadius / segments * 1.15f;
        for (var i = 0; i < segments; i++)
        {
            var angle = 360f * i / segments;
            Part.Box("Rim", m.Trim, wheel, RimPoint(angle, RimRadius), new Vector3(length, 0.028f, 0.03f), MathUtil.Euler(0f, 0f, -angle));
        }
        foreach (var angle in new[] { 90f, 180f, 270f })
            Part.Box("Spoke", m.Hub, wheel, RimPoint(angle, RimRadius * 0.5f), new Vector3(RimRadius, 0.03f, 0.02f), MathUtil.Euler(0f, 0f, 90f - angle));
        Part.Mesh("Boss", Mesh.Cylinder(0.055f, 0.05f, 16), m.Hub, wheel, Vector3.Zero, MathUtil.Euler(90f, 0f, 0f));
        Part.Box("Column", m.Trim, wheel, new Vector3(0f, 0f, 0.22f), new Vector3(0.06f, 0.06f, 0.4f));
    }

    private void BuildDriverFigure(Transform driver)
    {
        Part.Box("Thighs", m.Trousers, driver, new Vector3(0f, 0f, 0.2f), new Vector3(0.36f, 0.14f, 0.46f));
        Part.Box("Shins", m.Trousers, driver, new Vector3(0f, -0.2f, 0.46f), new Vector3(0.32f, 0.42f, 0.12f));
        Part.Box("Torso", m.Shirt, driver, new Vector3(0f, 0.24f, -0.05f), new Vector3(0.4f, 0.5f, 0.22f), MathUtil.Euler(-10f, 0f, 0f));
        Part.Box("Neck", m.Skin, driver, new Vector3(0f, 0.52f, -0.09f), new Vector3(0.1f, 0.08f, 0.1f));
        Part.Mesh("Head", Mesh.Sphere(0.11f, 16), m.Skin, driver, new Vector3(0f, 0.64f, -0.07f));
        Part.Mesh("Hair", Mesh.Sphere(0.115f, 16), m.Hair, driver, new Vector3(0f, 0.67f, -0.09f));
    }

    /// <summary>A two-bone arm hanging from <paramref name="shoulder"/>: upper arm, forearm and the hand at its end.</summary>
    private (Transform Upper, Transform Lower, Transform Hand) Arm(Transform driver, string side, Vector3 shoulder)
    {
        var upper = Part.Empty(side + "UpperArm", driver, shoulder).Transform;
        Part.Box(side + "UpperArmMesh", m.Shirt, upper, new Vector3(0f, -UpperArm * 0.5f, 0f), new Vector3(0.1f, UpperArm + 0.04f, 0.1f));
        var lower = Part.Empty(side + "Forearm", upper, new Vector3(0f, -UpperArm, 0f)).Transform;
        Part.Box(side + "ForearmMesh", m.Skin, lower, new Vector3(0f, -Forearm * 0.5f, 0f), new Vector3(0.075f, Forearm, 0.075f));
        var hand = Part.Empty(side + "Hand", lower, new Vector3(0f, -Forearm, 0f)).Transform;
        Part.Box(side + "HandMesh", m.Skin, hand, new Vector3(0f, 0f, 0.01f), new Vector3(0.05f, 0.1f, 0.08f));
        return (upper, lower, hand);
    }

    private static void PoseArm(Transform upper, Transform lower, Transform hand, Transform goal, Transform hint)
    {
        TwoBoneIK.Solve(upper, lower, hand, goal.Position, hint.Position);
        hand.Rotation = goal.Rotation;
    }
}
