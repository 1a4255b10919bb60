using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>A ramp of one float value, driven frame by frame by <see cref="UIFaderManager"/>.</summary>
public abstract class LerpItem
{
    public enum State
    {
        Lerp = 0,
        Sleep = 1,
    }

    public int InstanceId;
    public float CurrentValue;
    public float m_FromValue;
    public float m_TargetValue;
    public float m_Time;
    public float m_LerpDuration;
    public State m_CurrentState = State.Lerp;
    public Action? m_OnCompleteCallback;

    protected LerpItem(int instanceId, float from, float target, float duration, Action? onComplete)
    {
        InstanceId = instanceId;
        CurrentValue = from;
        m_FromValue = from;
        m_TargetValue = target;
        m_LerpDuration = duration;
        m_OnCompleteCallback = onComplete;
    }

    public void LerpUpdate(float deltaTime)
    {
        m_Time += m_LerpDuration > 0f ? deltaTime / m_LerpDuration : 1f;
        // Summed frame steps can stop a hair short of the end; that update still lands on the target value.
        var done = Timing.Reached(m_Time, 1f);
        var t = done ? 1f : Math.Clamp(m_Time, 0f, 1f);
        CurrentValue = m_FromValue + (m_TargetValue - m_FromValue) * t;
        Write();
        if (done)
        {
            m_CurrentState = State.Sleep;
            m_OnCompleteCallback?.Invoke();
        }
    }

    protected abstract void Write();
}
