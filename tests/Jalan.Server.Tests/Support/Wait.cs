using System.Diagnostics;

namespace Jalan.Server.Tests.Support;

/// <summary>Polls the players' clients until a condition holds; a test that waits longer than the limit fails.</summary>
public static class Wait
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static void Until(Func<bool> condition, params TestPlayer[] players)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var p in players) p.Client.Poll();
            if (condition()) return;
            if (watch.Elapsed > Limit) throw new TimeoutException("The condition did not hold within the time limit.");
            Thread.Sleep(1);
        }
    }
}
