namespace Jalan.Platform.Animation;

/// <summary>The middle joints whose bend direction a hint position steers.</summary>
public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
