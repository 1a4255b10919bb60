namespace Jalan.Platform.Animation;

/// <summary>The limb ends an animator can pull towards a target.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
