using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>Shows the filter at work: while Return is held, the text of <see cref="textToFilter"/> is filtered every frame.</summary>
public sealed class Example_FilterAnInputField : Component
{
    public InputField? textToFilter;

    private Censor? censor;

    protected override void Start()
    {
        censor = GetComponent<Censor>();
        if (censor == null) Log.Warning($"Example_FilterAnInputField on '{Name}' has no Censor beside it; it filters nothing.");
    }

    protected override void Update()
    {
        if (censor == null || textToFilter == null || !Input.GetKey(KeyCode.Return)) return;
        textToFilter.text = censor.CensorText(textToFilter.text);
    }
}
