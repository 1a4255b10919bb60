using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Jalan.Content.Words;
using Jalan.Online;
using Jalan.Platform.Engine;

namespace Jalan.Bench;

/// <summary>
/// The profanity filter with the game's own lists against the filter as first written: ten thousand lines of room
/// chat (a fifth of them holding a listed word, disguised or not), and one clean line on its own, which should cost
/// no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 7)]
public class CensorBenchmark
{
    private const string CleanLine = "gas bro, jam 8 kita ketemu di pantai, tunggu di lampu merah ya :)";

    private Censor censor = null!;
    private LiteralCensor literal = null!;
    private string[] lines = [];

    [GlobalSetup]
    public void Setup()
    {
        var runtime = Runtime.Create();
        WordLists.Register(runtime.Resources);
        censor = new SceneObject("Censor").AddComponent<Censor>();
        literal = new LiteralCensor(WordLists.Read(Censor.BlacklistResource), WordLists.Read(Censor.WhitelistResource));
        lines = ChatLines.Make(10_000, seed: 2024, dirtyShare: 0.2, censor.CensoredWords, censor.OKWords);
        var masked = lines.Count(l => censor.CensorText(l) != l);
        Console.WriteLine($"// {lines.Length} lines, {masked} masked; {censor.CensoredWords.Count} blacklist and {censor.OKWords.Count} whitelist lines");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Chat")]
    public int LiteralChat()
    {
        var length = 0;
        foreach (var line in lines) length += literal.CensorText(line).Length;
        return length;
    }

    [Benchmark, BenchmarkCategory("Chat")]
    public int CensorChat()
    {
        var length = 0;
        foreach (var line in lines) length += censor.CensorText(line).Length;
        return length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("CleanLine")]
    public string LiteralCleanLine() => literal.CensorText(CleanLine);

    [Benchmark, BenchmarkCategory("CleanLine")]
    public string CensorCleanLine() => censor.CensorText(CleanLine);
}
