namespace Jalan.Platform.Ads;

/// <summary>What an ad load asks for. The game sends no targeting data, so it carries only keywords for house ads.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}
