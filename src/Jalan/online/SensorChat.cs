using System.Text;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>A filtered copy of a label, made on request: the chat log as the profanity filter leaves it.</summary>
public sealed class SensorChat : Component
{
    public Censor? censor;
    public Text? ChatTextResources;
    public Text? CleanTextResult;

    private readonly StringBuilder clean = new();

    protected override void Start() => censor ??= GetComponent<Censor>();

    public void SensorWord()
    {
        censor ??= GetComponent<Censor>();
        if (censor == null || ChatTextResources == null || CleanTextResult == null) return;
        CleanTextResult.text = FilterText(ChatTextResources.text);
    }

    // Only what players wrote is filtered, never the log's own tags: every "<" a player typed is written "<lt>", so
    // each "<" of the log opens a tag that goes through untouched.
    private string FilterText(string markup)
    {
        clean.Clear();
        var at = 0;
        while (at < markup.Length)
        {
            var open = markup.IndexOf('<', at);
            var close = open < 0 ? -1 : markup.IndexOf('>', open);
            var textEnd = close < 0 ? markup.Length : open;
            if (textEnd > at) clean.Append(censor!.CensorText(markup[at..textEnd]));
            if (close < 0) break;
            clean.Append(markup, open, close - open + 1);
            at = close + 1;
        }
        return clean.ToString();
    }
}
