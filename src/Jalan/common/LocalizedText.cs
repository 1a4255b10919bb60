using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Common;

/// <summary>
/// Keeps a label in the stored language: it shows its text each time it is shown, and again when the language
/// changes while it is up. A label that is hidden at the change catches up when it is next shown.
/// </summary>
public sealed class LocalizedText : Component, ILocalized
{
    public TextKey key;
    public Text? label;

    /// <summary>Gives <paramref name="label"/> the text of <paramref name="key"/> now and from then on.</summary>
    public static Text Attach(Text label, TextKey key)
    {
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.label = label;
        localized.ApplyLanguage();
        return label;
    }

    protected override void OnEnable() => ApplyLanguage();

    public void ApplyLanguage()
    {
        if (label != null) label.Value = Texts.Get(key);
    }
}
