using System.Globalization;

namespace Jalan.VisionStandIn;

/// <summary>
/// Runs the stand-in for trying the livery check without a key or a network:
/// <c>dotnet run --project tests/Jalan.VisionStandIn -- [--port N] [--reject-red] [--fail STATUS] [--malformed]
/// [--no-annotation] [--delay MS] [--key KEY]</c>. It prints the endpoint to give the game and runs until Ctrl+C.
/// </summary>
public static class Program
{
    public const int DefaultPort = 8089;

    public static async Task<int> Main(string[] args)
    {
        var port = DefaultPort;
        var rules = new List<Action<StandInRules>>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p):
                    port = p;
                    i++;
                    break;
                case "--reject-red":
                    // A mostly red picture reads as adult content, so a rejection can be tried with any red picture.
                    rules.Add(r => r.ByColour = c => c.R > 150 && c.G < 100 && c.B < 100 ? Verdict.With("adult", "LIKELY") : null);
                    break;
                case "--fail" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var status):
                    rules.Add(r => { r.Fault = StandInFault.HttpError; r.ErrorStatus = status; });
                    i++;
                    break;
                case "--malformed":
                    rules.Add(r => r.Fault = StandInFault.MalformedJson);
                    break;
                case "--no-annotation":
                    rules.Add(r => r.Fault = StandInFault.NoAnnotation);
                    break;
                case "--delay" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var ms):
                    rules.Add(r => r.Delay = TimeSpan.FromMilliseconds(ms));
                    i++;
                    break;
                case "--key" when i + 1 < args.Length:
                    var key = args[++i];
                    rules.Add(r => r.RequiredKey = key);
                    break;
                default:
                    await Console.Error.WriteLineAsync($"vision stand-in: unknown option '{args[i]}'. Options: --port N --reject-red --fail STATUS --malformed --no-annotation --delay MS --key KEY");
                    return 2;
            }
        }

        await using var standIn = await VisionStandIn.StartAsync(port);
        foreach (var rule in rules) rule(standIn.Rules);
        Console.WriteLine($"Vision stand-in listening on {standIn.Endpoint}");
        Console.WriteLine($"Point the game at it: JALAN_VISION_ENDPOINT={standIn.Endpoint} JALAN_VISION_API_KEY=any-key dotnet run --project src/Jalan.Desktop");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        Console.WriteLine($"Answered {standIn.Requests.Count} requests.");
        return 0;
    }
}
