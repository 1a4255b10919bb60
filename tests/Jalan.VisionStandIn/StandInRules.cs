using System.Collections.Concurrent;

namespace Jalan.VisionStandIn;

/// <summary>
/// What the stand-in answers, set by a test or the command line while it runs. A picture is judged by its content
/// hash first (SHA-256, lower-case hex), then by the colour rule on its average colour, then by <see cref="Default"/>.
/// </summary>
public sealed class StandInRules
{
    private readonly ConcurrentDictionary<string, Verdict> byHash = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, TimeSpan> delayByHash = new(StringComparer.OrdinalIgnoreCase);

    public Verdict Default { get; set; } = Verdict.Clean;
    /// <summary>Judges a picture by its average colour (red, green, blue); null leaves it to the default.</summary>
    public Func<(byte R, byte G, byte B), Verdict?>? ByColour { get; set; }
    public StandInFault Fault { get; set; }
    public int ErrorStatus { get; set; } = 500;
    public string ErrorMessage { get; set; } = "Internal error encountered.";
    /// <summary>When set, a request with another key is refused as the service refuses a bad key (400).</summary>
    public string? RequiredKey { get; set; }
    /// <summary>How long every answer waits, unless its picture has a delay of its own.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Back to answering every picture clean, at once, with any key.</summary>
    public void Reset()
    {
        byHash.Clear();
        delayByHash.Clear();
        Default = Verdict.Clean;
        ByColour = null;
        Fault = StandInFault.None;
        ErrorStatus = 500;
        ErrorMessage = "Internal error encountered.";
        RequiredKey = null;
        Delay = TimeSpan.Zero;
    }

    public void ForHash(string contentHash, Verdict verdict) => byHash[contentHash] = verdict;

    public void DelayForHash(string contentHash, TimeSpan delay) => delayByHash[contentHash] = delay;

    internal Verdict Judge(string contentHash, (byte R, byte G, byte B)? colour)
    {
        if (byHash.TryGetValue(contentHash, out var verdict)) return verdict;
        if (colour is { } c && ByColour?.Invoke(c) is { } byColour) return byColour;
        return Default;
    }

    internal TimeSpan DelayFor(string contentHash) => delayByHash.TryGetValue(contentHash, out var d) ? d : Delay;
}
