namespace Jalan.Platform.Analytics;

/// <summary>The analytics the game talks to.</summary>
public static class AnalyticsService
{
    public static IAnalytics Current { get; set; } = new LogAnalytics();
}
