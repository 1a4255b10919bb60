namespace Jalan.Shell;

/// <summary>The anti-aliasing choices as the scene edits them; stored as the multisample count 0, 2, 4 or 8.</summary>
public enum AntiAliasLevelEnum
{
    off = 0,
    x2 = 1,
    x4 = 2,
    x8 = 3,
}
