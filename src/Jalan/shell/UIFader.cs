using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// Fades, cross-fades and alpha ramps of interface elements, callable from anywhere. Every duration defaults to
/// 2 seconds. A request for an element that is already fading (or ramping) is refused with "Item is already
/// fading" and its callback never runs.
/// </summary>
public static class UIFader
{
    public const float DefaultDuration = 2f;

    public static readonly Color32 OpaqueWhite = new(255, 255, 255, 255);
    public static readonly Color32 TransparentBlack = new(0, 0, 0, 0);

    private static UIFaderManager Manager => UIFaderManager.GetOrCreate();

    public static void Fade(Image image, Color32 fadeTo, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        Manager.Fade(image, fadeTo, onComplete, fadeDuration);

    public static void FadeIn(Image image, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        Manager.Fade(image, OpaqueWhite, onComplete, fadeDuration);

    public static void FadeIn(Text textComponent, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        Manager.Fade(textComponent, OpaqueWhite, onComplete, fadeDuration);

    public static void FadeOut(Image image, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        Manager.Fade(image, TransparentBlack, onComplete, fadeDuration);

    public static void FadeOut(Text textComponent, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        Manager.Fade(textComponent, TransparentBlack, onComplete, fadeDuration);

    public static void Lerp(CanvasGroup canvasGroup, float from, float to, Action? onComplete = null, float lerpDuration = DefaultDuration) =>
        Manager.Lerp(canvasGroup, from, to, onComplete, lerpDuration);

    public static void TransitionTo(Image image, Sprite? spriteIMGTarget, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        Manager.TransitionTo(image, spriteIMGTarget, onComplete, fadeDuration);

    public static void TransitionTo(Text from, string to, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        Manager.TransitionTo(from, to, onComplete, fadeDuration);
}
