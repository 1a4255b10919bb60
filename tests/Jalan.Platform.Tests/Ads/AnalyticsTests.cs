/*
 * Checks that initialising LogAnalytics twice leaves it initialised but writes its start line
 * once, by counting the captured log entries with exactly that message.
 */
using Jalan.Platform.Analytics;
using Jalan.Platform.Engine;
using Jalan.Platform.Tests.Web;

namespace Jalan.Platform.Tests.Ads;

public class AnalyticsTests
{
    [Fact]
    public void Initialisation_logs_one_line_however_often_it_is_called()
    {
        Runtime.Create();
        using var log = new LogCapture();
        var a = new LogAnalytics();
        a.Initialize();
        a.Initialize();
        Assert.True(a.IsInitialized);
        Assert.Single(log.Entries, e => e.Message == LogAnalytics.InitializedLine);
    }
}
