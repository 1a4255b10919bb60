using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>A label that shows its text through the profanity filter, filtered once when it starts.</summary>
public sealed class SensorRoom : Component
{
    public Censor? censor;
    public Text? CleanText;

    protected override void Start()
    {
        censor ??= GetComponent<Censor>();
        if (censor != null && CleanText != null) CleanText.text = censor.CensorText(CleanText.text);
    }
}
