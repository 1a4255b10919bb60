using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Animation;

/// <summary>
/// A small animation controller: named bool, float and integer parameters, rotations that follow bool parameters
/// (doors, flaps), and inverse kinematics for the limbs whose bones it is given. Each LateUpdate it eases the bound
/// rotations, calls OnAnimatorIK(0) on the components of its object that override it, then solves every goal whose
/// weight is above zero.
/// </summary>
public sealed class Animator : Component
{
    private const int GoalCount = 4;

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Limb[] limbs = new Limb[GoalCount];
    private readonly Vector3[] hints = new Vector3[GoalCount];
    private readonly float[] hintWeights = [1f, 1f, 1f, 1f];
    private readonly bool[] hintSet = new bool[GoalCount];
    private readonly List<BoolRotation> boolRotations = new();

    public Animator()
    {
        for (var i = 0; i < GoalCount; i++) limbs[i] = new Limb();
    }

    /// <summary>Scales how fast bound rotations move; 0 freezes them.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    /// <summary>A trigger is a bool that stays set until something reads and resets it.</summary>
    public void SetTrigger(string name) => bools[name] = true;
    public void ResetTrigger(string name) => bools[name] = false;

    public bool HasParameter(string name) => bools.ContainsKey(name) || floats.ContainsKey(name) || ints.ContainsKey(name);

    /// <summary>Gives the animator the bones of a limb: upper (shoulder or hip), lower (elbow or knee) and end (hand or foot).</summary>
    public void SetBones(AvatarIKGoal goal, Transform upper, Transform lower, Transform end)
    {
        var l = limbs[(int)goal];
        l.Upper = upper;
        l.Lower = lower;
        l.End = end;
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => limbs[(int)goal].Position = position;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => limbs[(int)goal].Position;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => limbs[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public float GetIKPositionWeight(AvatarIKGoal goal) => limbs[(int)goal].PositionWeight;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => limbs[(int)goal].Rotation = rotation;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => limbs[(int)goal].Rotation;
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => limbs[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public float GetIKRotationWeight(AvatarIKGoal goal) => limbs[(int)goal].RotationWeight;

    /// <summary>
    /// Where the middle joint of the matching limb should point (the left elbow hints the left hand). A hint is used
    /// once set, at its weight (1 unless changed); without one the limb keeps its current bend plane.
    /// </summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position)
    {
        hints[(int)hint] = position;
        hintSet[(int)hint] = true;
    }

    public Vector3 GetIKHintPosition(AvatarIKHint hint) => hints[(int)hint];
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hintWeights[(int)hint] = Math.Clamp(weight, 0f, 1f);
    public float GetIKHintPositionWeight(AvatarIKHint hint) => hintWeights[(int)hint];

    /// <summary>
    /// Makes <paramref name="target"/>'s local rotation follow a bool parameter: <paramref name="offEuler"/> while false,
    /// <paramref name="onEuler"/> while true, easing between them over <paramref name="seconds"/>.
    /// </summary>
    public void BindBool(string parameter, Transform target, Vector3 offEuler, Vector3 onEuler, float seconds)
    {
        var on = GetBool(parameter);
        boolRotations.Add(new BoolRotation(parameter, target, MathUtil.Euler(offEuler), MathUtil.Euler(onEuler), Math.Max(0f, seconds)) { Blend = on ? 1f : 0f });
        target.LocalRotation = MathUtil.Euler(on ? onEuler : offEuler);
    }

    protected internal override void LateUpdate()
    {
        var dt = Time.deltaTime * Speed;
        foreach (var r in boolRotations)
        {
            var goal = GetBool(r.Parameter) ? 1f : 0f;
            r.Blend = r.Seconds <= 0f ? goal : MathUtil.MoveTowards(r.Blend, goal, dt / r.Seconds);
            // Smoothstep so a door starts and stops softly rather than snapping at full speed.
            var t = r.Blend * r.Blend * (3f - 2f * r.Blend);
            r.Target.LocalRotation = Quaternion.Slerp(r.Off, r.On, t);
        }

        var list = SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Callbacks & CallbackMask.AnimatorIK) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                c.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' threw in OnAnimatorIK: {e}");
            }
        }

        SolveIK();
    }

    /// <summary>Solves every limb that has bones and a weight; the LateUpdate pass calls it, tests may too.</summary>
    public void SolveIK()
    {
        for (var g = 0; g < GoalCount; g++)
        {
            var l = limbs[g];
            if (l.Upper == null || l.Lower == null || l.End == null) continue;
            if (l.Upper.SceneObject.IsDestroyed || l.End.SceneObject.IsDestroyed) continue;
            if (l.PositionWeight > 0f)
            {
                // Goal and hint enums list legs then arms in the same order, so the indices pair up.
                Vector3? hint = hintSet[g] && hintWeights[g] > 0f ? Vector3.Lerp(l.Lower.Position, hints[g], hintWeights[g]) : null;
                TwoBoneIK.Solve(l.Upper, l.Lower, l.End, l.Position, hint, l.PositionWeight);
            }
            if (l.RotationWeight > 0f)
                l.End.Rotation = Quaternion.Slerp(l.End.Rotation, l.Rotation, l.RotationWeight);
        }
    }

    private sealed class Limb
    {
        public Transform? Upper;
        public Transform? Lower;
        public Transform? End;
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation = Quaternion.Identity;
        public float RotationWeight;
    }

    private sealed class BoolRotation(string parameter, Transform target, Quaternion off, Quaternion on, float seconds)
    {
        public readonly string Parameter = parameter;
        public readonly Transform Target = target;
        public readonly Quaternion Off = off;
        public readonly Quaternion On = on;
        public readonly float Seconds = seconds;
        public float Blend;
    }
}
