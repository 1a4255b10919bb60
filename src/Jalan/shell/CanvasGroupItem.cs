/*
 * Puts the CurrentValue held by its LerpItem base on a canvas group's alpha, and skips the write
 * once that group is destroyed.
 */
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>An alpha ramp of a UI group.</summary>
public sealed class CanvasGroupItem(int instanceId, CanvasGroup group, float from, float target, float duration, Action? onComplete)
    : LerpItem(instanceId, from, target, duration, onComplete)
{
    public CanvasGroup m_CanvasGroup = group;

    protected override void Write()
    {
        if (!m_CanvasGroup.IsDestroyed) m_CanvasGroup.Alpha = CurrentValue;
    }
}
