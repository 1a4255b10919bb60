using System.Collections;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// The loading screen: loads a scene in the background behind a full-screen panel with a progress bar and a
/// percentage, and fades the panel away once the bar is full. The bar takes at least 1 / m_ProgressLerpSpeed
/// seconds (2 by default) however fast the scene loads, so the screen never just flickers. One instance lives
/// for the whole run; a copy in a later scene removes itself.
/// </summary>
public sealed class SceneLoaderManager : Component
{

    public CanvasGroup? m_CanvasGroup;
    public SceneObject? LoadingPanel;
    public Image? m_Image;
    public Text? persentaseText;
    public float m_ProgressLerpSpeed = 0.5f;
    public float m_DelayClose = 0.1f;
    public float m_OnCompleteFadeOutTime = 0.5f;
    public float m_ActualLoadPercentage;
    public float m_CurrentLerpPercentage;
    public float m_Time;
    public bool m_Loading;

    private int shownPercent = -1;

    /// <summary>The live loading screen of the current runtime, or null.</summary>
    public static SceneLoaderManager? Instance => SingleInstance<SceneLoaderManager>.Current;

    protected override void Awake() => SingleInstance<SceneLoaderManager>.Of(Runtime).Claim(this);

    protected override void OnDestroy()
    {
        SingleInstance<SceneLoaderManager>.Of(Runtime).Release(this);
    }

    protected override void Start()
    {
        if (m_Image != null) m_Image.FillAmount = 0f;
    }

    public void LoadScene(string sceneName)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = 1f;
        StartRoutine(LoadRoutine(sceneName));
    }

    private IEnumerator LoadRoutine(string sceneName)
    {
        m_CurrentLerpPercentage = 0f;
        m_Time = 0f;
        m_ActualLoadPercentage = 0f;
        var op = SceneManager.LoadSceneAsync(sceneName);
        // An unknown scene is logged by the scene loader; showing a bar for it would never end.
        if (op == null) yield break;
        op.AllowSceneActivation = true;
        m_Loading = true;
        LoadingPanel?.SetActive(true);
        while (true)
        {
            if (op.IsDone)
            {
                m_ActualLoadPercentage = 100f;
                yield break;
            }
            m_ActualLoadPercentage = op.Progress * 100f;
            yield return null;
        }
    }

    protected override void Update()
    {
        if (!m_Loading) return;
        // The label lags the bar by a frame: it shows the fill left by the previous frame.
        ShowPercent(m_Image != null ? (int)(m_Image.FillAmount * 100f) : (int)m_CurrentLerpPercentage);
        m_Time += m_ProgressLerpSpeed * Time.deltaTime;
        // Summed frame steps can stop a hair short of a full bar, which is not worth another frame.
        m_CurrentLerpPercentage = m_ActualLoadPercentage * (Timing.Reached(m_Time, 1f) ? 1f : Math.Clamp(m_Time, 0f, 1f));
        if (m_Image != null) m_Image.FillAmount = m_CurrentLerpPercentage / 100f;
        if (m_CurrentLerpPercentage == 100f)
        {
            if (m_Image != null) m_Image.FillAmount = 0f;
            ShowPercent(0);
            m_Loading = false;
            StartRoutine(CloseRoutine());
        }
    }

    private IEnumerator CloseRoutine()
    {
        yield return new WaitForSeconds(m_DelayClose);
        if (m_OnCompleteFadeOutTime != 0f && m_CanvasGroup != null)
        {
            var group = m_CanvasGroup;
            var faded = false;
            var fader = UIFaderManager.GetOrCreate();
            fader.Lerp(group, 1f, 0f, () => faded = true, m_OnCompleteFadeOutTime);
            // A ramp refused because an earlier load's is still running ends with that one instead.
            while (!faded && fader.IsLerping(group.SceneObject) && !fader.IsDestroyed) yield return null;
        }
        LoadingPanel?.SetActive(false);
    }

    // Rebuilt only when the number changes, so the bar costs no allocation per frame.
    private void ShowPercent(int percent)
    {
        if (persentaseText == null) return;
        if (percent == shownPercent) return;
        shownPercent = percent;
        persentaseText.Value = percent + "%";
    }
}
