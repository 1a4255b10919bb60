using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Shell;

/// <summary>A colour fade of one UI element, driven frame by frame by <see cref="UIFaderManager"/>.</summary>
public abstract class FadeItem
{
    public enum State
    {
        Fade = 0,
        Sleep = 1,
    }

    public int InstanceId;
    public Color32 CurrentColor;
    public Color32 m_FromColor;
    public Color32 m_TargetColor;
    public float m_Time;
    public float m_FadeDuration;
    public State m_CurrentState = State.Fade;
    public Action? m_OnCompleteCallback;

    protected FadeItem(int instanceId, Color32 from, Color32 target, float duration, Action? onComplete)
    {
        InstanceId = instanceId;
        CurrentColor = from;
        m_FromColor = from;
        m_TargetColor = target;
        m_FadeDuration = duration;
        m_OnCompleteCallback = onComplete;
    }

    public void FadeUpdate(float deltaTime)
    {
        // A zero duration means "at once" rather than a division by zero.
        m_Time += m_FadeDuration > 0f ? deltaTime / m_FadeDuration : 1f;
        // Summed frame steps can stop a hair short of the end; that update still lands on the target colour.
        var done = Timing.Reached(m_Time, 1f);
        var t = done ? 1f : Math.Clamp(m_Time, 0f, 1f);
        CurrentColor = new Color32(
            Channel(m_FromColor.R, m_TargetColor.R, t),
            Channel(m_FromColor.G, m_TargetColor.G, t),
            Channel(m_FromColor.B, m_TargetColor.B, t),
            Channel(m_FromColor.A, m_TargetColor.A, t));
        Write();
        if (done)
        {
            m_CurrentState = State.Sleep;
            m_OnCompleteCallback?.Invoke();
        }
    }

    // Truncated, not rounded: halfway from 0 to 255 is 127.
    private static byte Channel(byte from, byte to, float t) => (byte)(int)(from + (to - from) * t);

    /// <summary>Puts <see cref="CurrentColor"/> on the element; skipped once the element is gone.</summary>
    protected abstract void Write();
}
