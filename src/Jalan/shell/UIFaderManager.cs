using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// The fader: a per-frame tween service for the interface. It fades image and label colours, cross-fades an
/// image to another picture or a label to another text, and ramps the alpha of UI groups. One instance lives for
/// the whole run; a copy in a later scene removes itself.
/// </summary>
public sealed class UIFaderManager : Component
{
    public const string AlreadyFading = "Item is already fading";


    public List<FadeItem> m_FadeItems = new();
    public List<LerpItem> m_LerpItems = new();

    // Snapshots taken each frame, because completion callbacks take items out of the lists mid-walk.
    private readonly List<FadeItem> fadeWalk = new();
    private readonly List<LerpItem> lerpWalk = new();

    /// <summary>The live fader of the current runtime, or null.</summary>
    public static UIFaderManager? Instance => SingleInstance<UIFaderManager>.Current;

    /// <summary>The live fader, made on a surviving object of its own when no scene brought one.</summary>
    public static UIFaderManager GetOrCreate()
    {
        var live = Instance;
        if (live != null) return live;
        var o = new SceneObject(nameof(UIFaderManager));
        var made = o.AddComponent<UIFaderManager>();
        // While a scene is being built its Awake waits; a second request in the meantime must find this one.
        SingleInstance<UIFaderManager>.Of(made.Runtime).Set(made);
        return made;
    }

    protected override void Awake() => SingleInstance<UIFaderManager>.Of(Runtime).Claim(this);

    protected override void OnDestroy()
    {
        SingleInstance<UIFaderManager>.Of(Runtime).Release(this);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (m_FadeItems.Count > 0)
        {
            fadeWalk.AddRange(m_FadeItems);
            for (var i = 0; i < fadeWalk.Count; i++)
            {
                var item = fadeWalk[i];
                if (item.m_CurrentState == FadeItem.State.Fade && m_FadeItems.Contains(item)) item.FadeUpdate(dt);
            }
            fadeWalk.Clear();
        }
        if (m_LerpItems.Count > 0)
        {
            lerpWalk.AddRange(m_LerpItems);
            for (var i = 0; i < lerpWalk.Count; i++)
            {
                var item = lerpWalk[i];
                if (item.m_CurrentState == LerpItem.State.Lerp && m_LerpItems.Contains(item)) item.LerpUpdate(dt);
            }
            lerpWalk.Clear();
        }
    }

    public bool IsFading(SceneObject element) => IndexOfFade(InstanceIds.Of(element)) >= 0;

    public bool IsLerping(SceneObject element) => IndexOfLerp(InstanceIds.Of(element)) >= 0;

    /// <summary>Fades an image to a colour; false (and a log line) when the image is already fading.</summary>
    public bool Fade(Image image, Color32 fadeTo, Action? onComplete, float fadeDuration)
    {
        var id = InstanceIds.Of(image.SceneObject);
        if (Refused(IndexOfFade(id))) return false;
        m_FadeItems.Add(new ImageItem(id, image, fadeTo, fadeDuration, Completion(id, onComplete)));
        return true;
    }

    /// <summary>Fades a label to a colour; false (and a log line) when the label is already fading.</summary>
    public bool Fade(Text text, Color32 fadeTo, Action? onComplete, float fadeDuration)
    {
        var id = InstanceIds.Of(text.SceneObject);
        if (Refused(IndexOfFade(id))) return false;
        m_FadeItems.Add(new TextItem(id, text, fadeTo, fadeDuration, Completion(id, onComplete)));
        return true;
    }

    /// <summary>Ramps a group's alpha; false (and a log line) when the group is already ramping.</summary>
    public bool Lerp(CanvasGroup canvasGroup, float from, float to, Action? onComplete, float lerpDuration)
    {
        var id = InstanceIds.Of(canvasGroup.SceneObject);
        if (Refused(IndexOfLerp(id))) return false;
        m_LerpItems.Add(new CanvasGroupItem(id, canvasGroup, from, to, lerpDuration, () =>
        {
            RemoveLerps(id);
            onComplete?.Invoke();
        }));
        return true;
    }

    /// <summary>Cross-fades an image to another picture through a clone that fades in over it.</summary>
    public void TransitionTo(Image image, Sprite? spriteIMGTarget, Action? onComplete, float fadeDuration)
    {
        var c = image.Color;
        var clone = CloneElement(image);
        var cloneImage = clone.AddComponent<Image>();
        cloneImage.Color = c;
        cloneImage.RaycastTarget = image.RaycastTarget;
        cloneImage.Type = image.Type;
        cloneImage.PreserveAspect = image.PreserveAspect;
        cloneImage.FillMethod = image.FillMethod;
        cloneImage.FillOrigin = image.FillOrigin;
        cloneImage.FillAmount = image.FillAmount;
        cloneImage.FillClockwise = image.FillClockwise;
        cloneImage.Sprite = image.Sprite;

        cloneImage.Sprite = spriteIMGTarget;
        cloneImage.Color = Color.Clear;
        Fade(image, Color.Clear, null, fadeDuration);
        var sourceId = InstanceIds.Of(image.SceneObject);
        Fade(cloneImage, c, () =>
        {
            image.Sprite = spriteIMGTarget;
            image.Color = c;
            Destroy(clone);
            RemoveFirstFade(sourceId);
            onComplete?.Invoke();
        }, fadeDuration);
    }

    /// <summary>Cross-fades a label to another text through a clone that fades in over it.</summary>
    public void TransitionTo(Text from, string to, Action? onComplete, float fadeDuration)
    {
        var c = from.Color;
        var clone = CloneElement(from);
        var cloneText = clone.AddComponent<Text>();
        cloneText.Color = Color.Clear;
        cloneText.Bold = from.Bold;
        cloneText.FontSize = from.FontSize;
        cloneText.LineSpacing = from.LineSpacing;
        cloneText.RichText = from.RichText;
        cloneText.Alignment = from.Alignment;
        cloneText.SpriteAsset = from.SpriteAsset;
        cloneText.RaycastTarget = from.RaycastTarget;
        cloneText.Value = to;

        Fade(from, Color.Clear, null, fadeDuration);
        var sourceId = InstanceIds.Of(from.SceneObject);
        Fade(cloneText, c, () =>
        {
            from.Value = to;
            from.Color = c;
            RemoveFirstFade(sourceId);
            Destroy(clone);
            onComplete?.Invoke();
        }, fadeDuration);
    }

    // A new object right after the source under the same parent, laid out exactly over it.
    private static SceneObject CloneElement(Graphic source)
    {
        var src = source.RectTransform;
        var clone = new SceneObject(source.SceneObject.Name + " (clone)") { Layer = source.SceneObject.Layer };
        clone.Transform.SetParent(source.Transform.Parent, worldPositionStays: false);
        clone.Transform.SetSiblingIndex(source.Transform.GetSiblingIndex() + 1);
        var rt = clone.AddComponent<RectTransform>();
        rt.AnchorMin = src.AnchorMin;
        rt.AnchorMax = src.AnchorMax;
        rt.Pivot = src.Pivot;
        rt.AnchoredPosition = src.AnchoredPosition;
        rt.SizeDelta = src.SizeDelta;
        rt.LocalScale = src.LocalScale;
        rt.LocalRotation = src.LocalRotation;
        return clone;
    }

    private Action Completion(int id, Action? onComplete) => () =>
    {
        RemoveFades(id);
        onComplete?.Invoke();
    };

    private static bool Refused(int index)
    {
        if (index < 0) return false;
        Log.Warning(AlreadyFading);
        return true;
    }

    private int IndexOfFade(int id)
    {
        for (var i = 0; i < m_FadeItems.Count; i++)
            if (m_FadeItems[i].InstanceId == id) return i;
        return -1;
    }

    private int IndexOfLerp(int id)
    {
        for (var i = 0; i < m_LerpItems.Count; i++)
            if (m_LerpItems[i].InstanceId == id) return i;
        return -1;
    }

    private void RemoveFades(int id)
    {
        for (var i = m_FadeItems.Count - 1; i >= 0; i--)
            if (m_FadeItems[i].InstanceId == id) m_FadeItems.RemoveAt(i);
    }

    private void RemoveFirstFade(int id)
    {
        var i = IndexOfFade(id);
        if (i >= 0) m_FadeItems.RemoveAt(i);
    }

    private void RemoveLerps(int id)
    {
        for (var i = m_LerpItems.Count - 1; i >= 0; i--)
            if (m_LerpItems[i].InstanceId == id) m_LerpItems.RemoveAt(i);
    }
}
