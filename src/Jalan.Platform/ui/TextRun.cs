using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// A stretch of a label drawn in one style, or one inline sprite. <see cref="Color"/> is null where the
/// label's own colour applies; <see cref="Size"/> is the font size in canvas units after any size tag.
/// </summary>
public readonly record struct TextRun(string Text, bool Bold, bool Italic, Color? Color, float Size, int SpriteIndex = -1)
{
    public bool IsSprite => SpriteIndex >= 0;
}
