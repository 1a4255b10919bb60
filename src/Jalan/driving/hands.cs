/*
 * Turns one wheel angle into poses for two hand goals, which the animator then reaches for. Update
 * reads the angle, clamps it, poses each goal through RightHand and LeftHand and sets the
 * open-hand flags; OnAnimatorIK only passes the finished poses on. Each goal is rebuilt from its
 * rest pose every frame and then overwritten by later angle ranges, so the order of the ifs
 * decides the result and nothing builds up between frames. Start must record the rest poses before
 * Update first moves the goals.
 */
using System.Numerics;
using Jalan.Platform.Animation;
using Jalan.Platform.Engine;

namespace Jalan.Driving;

/// <summary>
/// Keeps the driver's hands on the cockpit wheel. Each frame it moves the two hand goals from their rest
/// grip towards the grip positions set on the wheel rim as the wheel turns, so that at large angles one hand
/// lets go and grips again further round (hand over hand); the animator's IK pass then pulls the arms there.
/// Reads the wheel angle of the <see cref="car"/> above it, or of the <see cref="VehicleView"/> on vehicles
/// whose wheel follows the physics steering.
/// </summary>
public sealed class hands : Component
{
    public const string RightOpen = "rightOpen";
    public const string LeftOpen = "leftOpen";
    /// <summary>
    /// Largest angle used, in degrees to either side; it is also where the last tilt range (280 to
    /// 340) reaches its full 60 degrees.
    /// </summary>
    public const float MaxWheelAngle = 340f;

    public Animator? anim;
    /// <summary>
    /// Each weight drives its hand's position and rotation and also the elbow hint on that side.
    /// </summary>
    public float ikWeightLeft1 = 1f;
    public float ikWeightRight1 = 1f;
    public Transform? leftIkTarget;
    public Transform? leftIkTarget2;
    public Transform? leftIkTarget3;
    public Transform? leftIkTarget4;
    public Transform? leftIkTarget5;
    public Transform? rightIkTarget;
    public Transform? rightIkTarget2;
    public Transform? rightIkTarget3;
    public Transform? rightIkTarget4;
    public Transform? rightIkTarget5;
    public Transform? hintLeft;
    public Transform? hintRight;
    public float steerangle;
    /// <summary>
    /// Tilt last applied by RightHand, in degrees: 0 to 60, or -60 to 0 once the wheel is past 200.
    /// </summary>
    public float rightHandAngle;
    public float leftHandAngle;
    public bool test;

    /// <summary>
    /// Local rest poses of targets 1, 3 and 5, the ones that offsets are added to. Targets 2 and 4
    /// are only blended towards, so they need no stored pose.
    /// </summary>
    public Quaternion rightHandDefaulRot = Quaternion.Identity;
    public Vector3 rightHandDefaultPos;
    public Quaternion leftHandDefaulRot = Quaternion.Identity;
    public Vector3 leftHandDefaultPos;
    public Quaternion rightHandDefaulRot3 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos3;
    public Quaternion leftHandDefaulRot3 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos3;
    public Quaternion rightHandDefaulRot5 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos5;
    public Quaternion leftHandDefaulRot5 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos5;

    private car? wheel;
    private VehicleView? view;

    protected override void Start()
    {
        // An animator on this object wins over one assigned beforehand.
        anim = GetComponent<Animator>() ?? anim;
        Rest(rightIkTarget, ref rightHandDefaulRot, ref rightHandDefaultPos);
        Rest(leftIkTarget, ref leftHandDefaulRot, ref leftHandDefaultPos);
        Rest(rightIkTarget3, ref rightHandDefaulRot3, ref rightHandDefaultPos3);
        Rest(leftIkTarget3, ref leftHandDefaulRot3, ref leftHandDefaultPos3);
        Rest(rightIkTarget5, ref rightHandDefaulRot5, ref rightHandDefaultPos5);
        Rest(leftIkTarget5, ref leftHandDefaulRot5, ref leftHandDefaultPos5);
        FindWheel();
    }

    private static void Rest(Transform? t, ref Quaternion rotation, ref Vector3 position)
    {
        // A missing target leaves its stored pose at identity and zero.
        if (t == null) return;
        rotation = t.LocalRotation;
        position = t.LocalPosition;
    }

    private void FindWheel()
    {
        wheel = GetComponentInParent<car>();
        // The view is a fallback only: where a car is found, its angle is the one used.
        view = wheel == null ? GetComponentInParent<VehicleView>() : null;
    }

    private float WheelAngle()
    {
        // Searches again only when both sources are missing or destroyed, so hands whose vehicle
        // appears later still find a wheel; until then the angle is 0.
        if ((wheel == null || wheel.IsDestroyed) && (view == null || view.IsDestroyed)) FindWheel();
        if (wheel != null) return wheel.steerWheelAngle;
        return view != null ? view.SteeringWheelAngle : 0f;
    }

    protected override void Update()
    {
        var s = Math.Clamp(WheelAngle(), -MaxWheelAngle, MaxWheelAngle);
        steerangle = s;
        if (rightIkTarget != null) RightHand(s, rightIkTarget);
        if (leftIkTarget != null) LeftHand(s, leftIkTarget);
        if (anim != null)
        {
            // A hand is open while it travels between grips. At 80 the right hand is open and the
            // left closed; at 150 they have swapped, so one hand holds on in each of these ranges.
            anim.SetBool(RightOpen, (s > 60f && s <= 110f) || (s >= -190f && s < -110f));
            anim.SetBool(LeftOpen, (s >= -110f && s < -60f) || (s > 110f && s <= 190f));
        }
    }

    /// <summary>
    /// Poses the right goal for wheel angle s. Positive angles take it over targets 2 and 3,
    /// negative ones over 4 and 5.
    /// </summary>
    private void RightHand(float s, Transform goal)
    {
        // Near the rest grip the tilt grows from 0 at -40 to 60 at -100. Past -190 it counts
        // afresh for the grip at target 5: 0 up to -280, then 60 at -340.
        var r = Math.Clamp(s < -190f ? -s - 280f : -40f - s, 0f, 60f);
        rightHandAngle = r;
        goal.LocalRotation = rightHandDefaulRot * MathUtil.Euler(-r, 0f, r / 2f);
        goal.LocalPosition = rightHandDefaultPos + new Vector3(-0.0013f * r, 0f, 0f);

        // Runs from 0 at 60 to 1 at 90, where the next blend takes over from target 2 without a
        // jump.
        if (s > 60f) LerpTowards(goal, rightIkTarget2, s / 30f - 2f);
        if (s > 90f && rightIkTarget2 != null && rightIkTarget3 != null)
            Between(goal, rightIkTarget2, rightIkTarget3, s / 30f - 3f);
        if (s > 110f && rightIkTarget3 != null)
        {
            // Copies a local pose, so the goal and target 3 need the same parent space. The fixed
            // tilt of 60 and shift of 0.078 equal what the range past 200 starts from.
            goal.LocalRotation = rightIkTarget3.LocalRotation * MathUtil.Euler(-60f, 0f, 30f);
            goal.LocalPosition = rightIkTarget3.LocalPosition + new Vector3(0f, 0f, 0.078f);
        }
        if (s < -110f) LerpTowards(goal, rightIkTarget4, s / -50f - 2f);
        // By -150 the previous blend has fully reached target 4, so this one moves on from there
        // and arrives at target 5 at -200.
        if (s < -150f) LerpTowards(goal, rightIkTarget5, s / -50f - 3f);
        if (s < -190f && rightIkTarget5 != null)
        {
            // Moves the grip itself, after the goal was blended to it above, so the goal picks up
            // this turn in the next frame.
            rightIkTarget5.LocalRotation = rightHandDefaulRot5 * MathUtil.Euler(-r, 0f, r / 2f);
            rightIkTarget5.LocalPosition = rightHandDefaultPos5 + new Vector3(0f, 0f, -0.0016f * r);
        }
        if (s > 200f)
        {
            // Unwinds the tilt from -60 at 200 to 0 at 260: 230 gives -30, which shifts the hand
            // 0.039 along z. At 200 the shift is 0.078, matching the held pose before it.
            r = Math.Clamp(s - 260f, -60f, 0f);
            rightHandAngle = r;
            goal.LocalRotation = rightHandDefaulRot3 * MathUtil.Euler(r, 0f, -r / 2f);
            goal.LocalPosition = rightHandDefaultPos3 + new Vector3(0f, 0f, -0.0013f * r);
        }
    }

    /// <summary>
    /// Mirror of RightHand: angle signs, the z tilt and the sideways shift are reversed. Change
    /// thresholds in both methods together, and in the open-hand flags, or the hands fall out of
    /// step.
    /// </summary>
    private void LeftHand(float s, Transform goal)
    {
        var l = Math.Clamp(s > 190f ? s - 280f : s - 40f, 0f, 60f);
        leftHandAngle = l;
        goal.LocalRotation = leftHandDefaulRot * MathUtil.Euler(-l, 0f, -l / 2f);
        goal.LocalPosition = leftHandDefaultPos + new Vector3(0.0013f * l, 0f, 0f);

        if (s < -60f) LerpTowards(goal, leftIkTarget2, s / -30f - 2f);
        if (s < -90f && leftIkTarget2 != null && leftIkTarget3 != null)
            Between(goal, leftIkTarget2, leftIkTarget3, s / -30f - 3f);
        if (s < -110f && leftIkTarget3 != null)
        {
            goal.LocalRotation = leftIkTarget3.LocalRotation * MathUtil.Euler(-60f, 0f, -30f);
            goal.LocalPosition = leftIkTarget3.LocalPosition + new Vector3(0f, 0f, 0.078f);
        }
        if (s > 110f) LerpTowards(goal, leftIkTarget4, s / 50f - 2f);
        if (s > 150f) LerpTowards(goal, leftIkTarget5, s / 50f - 3f);
        if (s > 190f && leftIkTarget5 != null)
        {
            leftIkTarget5.LocalRotation = leftHandDefaulRot5 * MathUtil.Euler(-l, 0f, -l / 2f);
            leftIkTarget5.LocalPosition = leftHandDefaultPos5 + new Vector3(0f, 0f, -0.0016f * l);
        }
        if (s < -200f)
        {
            // Here the tilt is kept positive, 60 at -200 down to 0 at -260, so the signs below
            // differ from the right hand's while the motion is mirrored.
            l = Math.Clamp(s + 260f, 0f, 60f);
            leftHandAngle = l;
            goal.LocalRotation = leftHandDefaulRot3 * MathUtil.Euler(-l, 0f, -l / 2f);
            goal.LocalPosition = leftHandDefaultPos3 + new Vector3(0f, 0f, 0.0013f * l);
        }
    }

    /// <summary>
    /// Blends from wherever the goal is now, so earlier steps of the same frame count. Works in
    /// world space, so the target may have another parent; a missing target leaves the goal alone.
    /// </summary>
    private static void LerpTowards(Transform goal, Transform? target, float t)
    {
        if (target == null) return;
        t = Math.Clamp(t, 0f, 1f);
        goal.SetPositionAndRotation(Vector3.Lerp(goal.Position, target.Position, t), Quaternion.Lerp(goal.Rotation, target.Rotation, t));
    }

    /// <summary>
    /// Ignores the goal's current pose and places it purely between the two grips.
    /// </summary>
    private static void Between(Transform goal, Transform from, Transform to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        goal.SetPositionAndRotation(Vector3.Lerp(from.Position, to.Position, t), Quaternion.Lerp(from.Rotation, to.Rotation, t));
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim == null) return;
        anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightLeft1);
        anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, ikWeightRight1);
        if (hintLeft != null) anim.SetIKHintPosition(AvatarIKHint.LeftElbow, hintLeft.Position);
        if (hintRight != null) anim.SetIKHintPosition(AvatarIKHint.RightElbow, hintRight.Position);

        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightLeft1);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, ikWeightLeft1);
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, ikWeightRight1);
        anim.SetIKRotationWeight(AvatarIKGoal.RightHand, ikWeightRight1);
        if (leftIkTarget != null)
        {
            // The goals are posed in local space but handed over in world space.
            anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIkTarget.Position);
            anim.SetIKRotation(AvatarIKGoal.LeftHand, leftIkTarget.Rotation);
        }
        if (rightIkTarget != null)
        {
            anim.SetIKPosition(AvatarIKGoal.RightHand, rightIkTarget.Position);
            anim.SetIKRotation(AvatarIKGoal.RightHand, rightIkTarget.Rotation);
        }
    }
}
