/*
 * Hands the base item the label's colour at construction as the starting value, then copies
 * CurrentColor back to the label.
 */
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>A colour fade of a text label.</summary>
public sealed class TextItem(int instanceId, Text text, Color32 target, float duration, Action? onComplete)
    : FadeItem(instanceId, text.Color, target, duration, onComplete)
{
    public Text m_TextComponent = text;

    protected override void Write()
    {
        // A destroyed label is skipped.
        if (!m_TextComponent.IsDestroyed) m_TextComponent.Color = CurrentColor;
    }
}
